/*
 * Ends a level by raising Hub.LevelComplete or Hub.LevelFailed and checks which screens show,
 * before and after the delay. Each test gets a fresh run that is already playing from Playing(),
 * and an Interface that reads the live screens by path. The first and last two flags of ui.Shown
 * stand for the menu, win and fail screens, so a whole tuple also proves that nothing else is on
 * show. Time moves only when the host steps.
 */
using Data;
using Managers;
using Stage.Reactive;
using Stage.Rendering;
using Stage.Testing;
using Stage.UI;

namespace Game.Tests.UI;

/// <summary>The win and fail screens of the main scene, which show 1.5 s after the level ends.</summary>
public class ResultScreenTests
{
    private static GameRun Playing()
    {
        var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        return run;
    }

    [Fact]
    public void A_won_level_hides_the_game_screen_then_after_the_delay_shows_the_level_just_finished_with_its_reward_and_picture()
    {
        using var run = Playing();
        var ui = new Interface(run);
        // Taken before the signal: completing the level moves the saved level on, so a later read
        // could give another level's picture.
        Sprite finishPicture = MainGameManager.Instance.GetFinishPicture();

        Hub.LevelComplete.OnNext();
        Assert.Equal((false, false, false, false), ui.Shown);
        Assert.Equal(1, PlayerDataSaver.CurrentLevel); // the saved level has moved on already

        // The two waits bracket the 1.5 s delay: at 1.4 s the screen must be hidden, at 1.55 s it
        // must show.
        new Scenario(run.Host)
            .WaitSeconds(1.4f)
            .Assert("still counting down", () => !ui.Win.IsShown)
            .WaitSeconds(0.15f)
            .Assert("shown", () => ui.Win.IsShown)
            .Run();
        // CurrentLevel counts from zero and is already 1 here, yet the title must still name the
        // finished level, which is "Level 1".
        Assert.Equal("Level 1\nCompleted!", ui.Text("Interface/Win/Root/Panel/Title"));
        Assert.Equal("+75", ui.Text("Interface/Win/Root/Panel/Reward/Amount")); // three layers at 25 each
        Assert.Same(finishPicture, ui.Object("Interface/Win/Root/Panel/Picture").GetComponent<Image>()!.Sprite);
        Assert.Equal((false, false, true, false), ui.Shown);
    }

    [Fact]
    public void Continue_hides_the_win_screen_and_loads_the_next_level_behind_the_menu()
    {
        using var run = Playing();
        var ui = new Interface(run);
        Hub.LevelComplete.OnNext();
        // At 60 frames a second this is about 1.67 s, enough to pass the delay so that the button
        // can be tapped.
        run.Host.RunFrames(100);

        run.Host.Tap(ui.Rect("Interface/Win/Root/Panel/Button"));
        run.Host.Step();

        Assert.Equal((true, false, false, false), ui.Shown);
        Assert.NotNull(run.Scene.Find("Level2"));
        Assert.Null(run.Scene.Find("Level1"));
        Assert.Equal("Level 2", ui.Text("Interface/Menu/Root/LevelNumber"));
    }

    [Fact]
    public void A_lost_level_shows_the_fail_screen_after_the_delay_and_restart_loads_the_same_level_again()
    {
        using var run = Playing();
        var ui = new Interface(run);
        // Kept so that the old scene object can be told from the reloaded one, which has the same
        // name.
        var firstLevel = run.Scene.Find("Level1")!;

        Hub.LevelFailed.OnNext();
        Assert.Equal((false, false, false, false), ui.Shown);
        new Scenario(run.Host)
            .WaitSeconds(1.4f)
            .Assert("still counting down", () => !ui.Fail.IsShown)
            .WaitSeconds(0.15f)
            .Assert("shown", () => ui.Fail.IsShown)
            .Run();
        Assert.Equal("Level 1\nFailed!", ui.Text("Interface/Fail/Root/Panel/Title"));

        run.Host.Tap(ui.Rect("Interface/Fail/Root/Panel/Button"));
        run.Host.Step();

        Assert.Equal((true, false, false, false), ui.Shown);
        Assert.True(firstLevel.IsDestroyed);
        Assert.NotNull(run.Scene.Find("Level1"));
        Assert.Equal(0, PlayerDataSaver.CurrentLevel);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -1f)]
    public void Without_a_delay_the_screen_shows_at_the_next_frame(bool won, float delay)
    {
        using var run = Playing();
        var ui = new Interface(run);
        // The field is set by its name as a string, so renaming it means changing this line too.
        Authored.Set(MainGameManager.Instance, "_timeToActivateFailWinScreens", delay);

        (won ? Hub.LevelComplete : Hub.LevelFailed).OnNext();
        // Even a zero or negative delay does not show the screen inside the signal call; it takes
        // one step.
        Assert.False(won ? ui.Win.IsShown : ui.Fail.IsShown);
        run.Host.Step();

        Assert.Equal((false, false, won, !won), ui.Shown);
    }
}
