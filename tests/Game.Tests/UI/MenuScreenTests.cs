/*
 * Checks the menu screen: level number, skill prices, button states and purchases. StartWith
 * prepares a saved game with given coins and speed level, then starts a second run on it, so the
 * menu is tested with loaded data. The tests then tap buttons or change the stored data and
 * compare the labels, the sprites and the store. Prices follow 60 + 40 * (level - 1), which the
 * expected amounts rely on.
 */
using Data;
using Managers;
using Stage.Reactive;
using Stage.Testing;
using Stage.UI;

namespace Game.Tests.UI;

/// <summary>The menu of the main scene, whose skills start at a price of 60 and rise by 40 per level.</summary>
public class MenuScreenTests
{
    private const string Speed = "Interface/Menu/Root/Skills/Speed";

    /// <summary>
    /// Returns a running game that the caller must dispose. The values go through a real save and
    /// load: the first run writes them and quits, and the second reads them from the same folder.
    /// </summary>
    private static GameRun StartWith(int coins, int speedLevel = 1)
    {
        string dir = GameRun.NewDataDir();
        using (var first = new GameRun(dir))
        {
            PlayerDataSaver.SoftCurrency = coins;
            PlayerDataSaver.SkillsData.SpeedLevel = speedLevel;
            first.Quit();
        }

        var run = new GameRun(dir);
        // One frame is stepped so that the menu is up and filled in before a test reads it.
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Each pair of rows sits on the edge of a price. Level 3 costs 60 + 2 * 40 = 140, so 140 coins
    /// enable the button and 139 do not.
    /// </summary>
    [Theory]
    [InlineData(1, 60, "60", true)] // the balance pays exactly
    [InlineData(1, 59, "60", false)]
    [InlineData(3, 140, "140", true)]
    [InlineData(3, 139, "140", false)]
    public void A_skill_button_shows_its_level_and_next_price_and_is_enabled_only_while_the_price_can_be_paid(
        int level, int coins, string price, bool enabled)
    {
        using var run = StartWith(coins, speedLevel: level);
        var ui = new Interface(run);

        Assert.Equal("lvl " + level, ui.Text(Speed + "/Level"));
        Assert.Equal(price, ui.Text(Speed + "/Price/Amount"));
        Assert.Equal(enabled, ui.Object(Speed).GetComponent<Button>()!.Interactable);
        // The button, its icon, the price plate and the coin are separate images, and all four
        // must change together.
        string[] sprites = [.. new[] { Speed, Speed + "/Preview", Speed + "/Price", Speed + "/Price/Coin" }
            .Select(path => ui.Object(path).GetComponent<Image>()!.Sprite!.Name)];
        string[] expected = enabled
            ? ["skill_button", "icon_speed", "price_plate", "coin"]
            : ["skill_button_disabled", "icon_speed_disabled", "price_plate_disabled", "coin_disabled"];
        // Only the bare file name is compared, so the folder and extension of a sprite do not
        // matter here.
        Assert.Equal(expected, sprites.Select(Path.GetFileNameWithoutExtension));
    }

    [Fact]
    public void Buying_a_skill_raises_its_level_spends_the_price_announces_the_upgrade_and_refreshes_the_buttons()
    {
        using var run = StartWith(coins: 120);
        var ui = new Interface(run);
        var announced = new List<string>();
        // The balance is read inside the handler, which fixes the order of events: had the
        // announcement come first, the text would say 120.
        using var upgrades = Hub.SkillUpgraded.Subscribe(() => announced.Add($"upgraded at {PlayerDataSaver.SoftCurrency}"));
        // The bonus is only compared before and after the purchase, so the test does not depend on
        // its size per level.
        float speedBonusBefore = SkillsManager.Instance.SpeedSkillIncreaseTotalValue;

        run.Host.Tap(ui.Rect(Speed));

        Assert.Equal(2, PlayerDataSaver.SkillsData.SpeedLevel);
        Assert.Equal(60, PlayerDataSaver.SoftCurrency);
        Assert.Equal(["upgraded at 60"], announced); // the coins are spent before the announcement
        Assert.True(SkillsManager.Instance.SpeedSkillIncreaseTotalValue > speedBonusBefore);
        Assert.Equal(("lvl 2", "100"), (ui.Text(Speed + "/Level"), ui.Text(Speed + "/Price/Amount")));
        // The 60 coins left are short of the new price of 100, so the card must turn itself off
        // after its own purchase.
        Assert.False(ui.Object(Speed).GetComponent<Button>()!.Interactable);
        Assert.True(ui.Object("Interface/Menu/Root/Skills/Radius").GetComponent<Button>()!.Interactable); // 60 still pays for another first level
        Assert.Equal("60", ui.Text("Interface/Coins/Amount"));
    }

    [Fact]
    public void An_upgrade_paid_with_exactly_its_price_succeeds_and_leaves_no_coins()
    {
        // At level 3 the price is 60 + 2 * 40 = 140, the whole balance.
        using var run = StartWith(coins: 140, speedLevel: 3);
        var ui = new Interface(run);

        run.Host.Tap(ui.Rect(Speed));

        Assert.Equal((4, 0), (PlayerDataSaver.SkillsData.SpeedLevel, PlayerDataSaver.SoftCurrency));
    }

    [Fact]
    public void The_cards_follow_coins_that_arrive_or_leave_while_the_menu_shows()
    {
        using var run = StartWith(coins: 0);
        var ui = new Interface(run);
        Button speed = ui.Object(Speed).GetComponent<Button>()!;
        // The disabled state is checked first, so that the later enabled one is known to come from
        // the new coins.
        Assert.False(speed.Interactable);

        PlayerDataSaver.SoftCurrency += 100;
        run.Host.Step();

        Assert.True(ui.Menu.IsShown);
        Assert.True(speed.Interactable);
        Assert.Equal("skill_button", Path.GetFileNameWithoutExtension(ui.Object(Speed).GetComponent<Image>()!.Sprite!.Name));
        // The tap proves that the card really works again and does not just look enabled: 100 - 60
        // leaves 40 coins at level 2.
        run.Host.Tap(ui.Rect(Speed));
        Assert.Equal((2, 40), (PlayerDataSaver.SkillsData.SpeedLevel, PlayerDataSaver.SoftCurrency));

        PlayerDataSaver.SoftCurrency = 0;
        Assert.False(ui.Object("Interface/Menu/Root/Skills/Radius").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void An_upgrade_that_cannot_be_paid_changes_nothing()
    {
        using var run = StartWith(coins: 59);
        var ui = new Interface(run);
        int announced = 0;
        using var upgrades = Hub.SkillUpgraded.Subscribe(() => announced++);

        ui.Menu.OnClick_UpgradeBalonSize(); // called directly: the disabled button refuses the tap itself
        // Together with the direct call above, this covers both ways to an unpaid purchase: the
        // handler's own price check and the disabled button.
        run.Host.Tap(ui.Rect(Speed));

        Assert.Equal((1, 1, 59, 0), (PlayerDataSaver.SkillsData.BalonMaxSizeLevel, PlayerDataSaver.SkillsData.SpeedLevel, PlayerDataSaver.SoftCurrency, announced));
    }

    [Fact]
    public void The_menu_shows_the_number_of_each_generated_level_and_refreshes_the_skill_buttons_when_it_shows_again()
    {
        using var run = StartWith(coins: 0);
        var ui = new Interface(run);
        Assert.Equal("Level 1", ui.Text("Interface/Menu/Root/LevelNumber"));
        run.PressPlay();
        Assert.False(ui.Menu.IsShown);

        PlayerDataSaver.SoftCurrency = 500; // earned while the menu is hidden
        // The stored level counts from zero while the label counts from one, so 6 is shown as
        // "Level 7".
        PlayerDataSaver.CurrentLevel = 6;
        Hub.ForceLevelLoad.OnNext();
        // The menu is checked after both signals, with no frame in between, so level number and
        // cards must be refreshed by the time it shows.
        Hub.LoadLevel.OnNext();

        Assert.Equal((true, false, false, false), ui.Shown);
        Assert.Equal("Level 7", ui.Text("Interface/Menu/Root/LevelNumber"));
        Assert.True(ui.Object(Speed).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Play_hides_the_menu_starts_the_game_and_shows_the_game_screen_with_the_level_number_and_the_joystick()
    {
        using var run = StartWith(coins: 0);
        var ui = new Interface(run);
        // A counter rather than a flag, so that a game announced twice by one press would fail.
        int started = 0;
        using var games = Hub.GameStarted.Subscribe(() => started++);
        Assert.Equal((true, false, false, false), ui.Shown);
        Assert.False(ui.Joystick.ActiveInHierarchy);

        run.PressPlay();

        Assert.Equal(1, started);
        Assert.Equal((false, true, false, false), ui.Shown);
        Assert.Equal("Level 1", ui.Text("Interface/Game/Root/LevelNumber"));
        Assert.True(ui.Joystick.ActiveInHierarchy);
    }
}
