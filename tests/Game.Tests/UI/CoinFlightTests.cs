/*
 * Plays the coin animation that follows a won level in a headless game and reads the counter label
 * a player would see. Both tests raise the win signal on the hub, step frames while completion
 * signals are counted, then raise the load signal. Stored balance and shown number are checked
 * apart, because the store takes the reward at once while the label catches up during the flight.
 */
using Data;
using Managers;
using Stage.Reactive;
using Stage.UI;
using UI;

namespace Game.Tests.UI;

public class CoinFlightTests
{
    [Fact]
    public void A_win_holds_the_counter_then_coins_tally_the_reward_into_it_and_the_flight_ends_once()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(3);
        // Starting from 40 tells a counter that is held at the old balance apart from one that was
        // reset to 0.
        PlayerDataSaver.SoftCurrency = 40;
        run.Host.RunFrames(1);
        TextLabel counter = run.Scene.Find("Interface/Coins/Amount")!.GetComponent<TextLabel>()!;
        var flight = run.Scene.Find("Interface/CoinFlight")!.GetComponent<CoinFlight>()!;
        var win = run.Scene.Find("Interface/Win/Root")!;
        int completions = 0;
        using var subscription = Hub.CoinFlightComplete.Subscribe(() => completions++);
        run.PressPlay();

        Hub.LevelComplete.OnNext();
        long reward = MainGameManager.Instance.SoftCurrencyForLevel;
        Assert.True(reward > 0);
        Assert.Equal(40 + reward, PlayerDataSaver.SoftCurrency);
        run.Host.RunFrames(1);
        Assert.Equal("40", counter.Text);

        var shown = new List<long>();
        // The 600-frame cap turns a flight that does not end into a failed count below instead of
        // a hang.
        for (int frame = 0; frame < 600 && completions == 0; frame++)
        {
            run.Host.Step();
            long value = long.Parse(counter.Text, System.Globalization.CultureInfo.InvariantCulture);
            if (shown.Count == 0 || shown[^1] != value)
                shown.Add(value);
        }

        Assert.True(win.ActiveInHierarchy);
        Assert.Equal(1, completions);
        Assert.False(flight.IsFlying);
        Assert.True(shown.Count > 2, $"the counter went {string.Join(", ", shown)}: no tally");
        // Only changed values were recorded, so equality with the sorted list means that the
        // counter did not step backwards.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(40 + reward, shown[^1]);

        // A level load right after a win cuts the flight short and still leaves the counter on the store.
        Hub.LoadLevel.OnNext();
        run.Host.RunFrames(2);
        Assert.Equal(1, completions);
        Assert.Equal((40 + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
    }

    [Fact]
    public void Continuing_before_the_coins_land_ends_the_flight_and_shows_the_full_balance()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(3);
        TextLabel counter = run.Scene.Find("Interface/Coins/Amount")!.GetComponent<TextLabel>()!;
        int completions = 0;
        using var subscription = Hub.CoinFlightComplete.Subscribe(() => completions++);
        run.PressPlay();

        Hub.LevelComplete.OnNext();
        // Just two frames pass, so that the load signal comes while the coins are still in the
        // air.
        run.Host.RunFrames(2);
        Hub.LoadLevel.OnNext();
        run.Host.RunFrames(2);

        Assert.Equal(1, completions);
        Assert.Equal(PlayerDataSaver.SoftCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
    }
}
