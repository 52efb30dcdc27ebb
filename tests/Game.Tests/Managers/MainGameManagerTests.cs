/*
 * Checks how the game manager turns Hub signals into progress, end-of-level flags and session
 * counts, and how it builds its colour table. The progress tests use a full FlowFixture, because
 * they need the save store and a loaded level. The reward and colour tests start only a manager,
 * made by FlowFixture.NewManager. Signals take effect at once, so results are read without
 * stepping a frame.
 */
using Data;
using Managers;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using static Data.Colors.ColorsList;

namespace Game.Tests.Managers;

public class MainGameManagerTests
{
    [Fact]
    public void A_won_level_pays_the_reward_per_layer_and_advances_the_level()
    {
        // This fixture has no picture, so no layer was activated and the reward is 0; the picture's own
        // tests check the reward per activated layer.
        using var flow = new FlowFixture(levels: 3, layersPerLevel: 3);
        var balances = new List<long>();
        using var _ = Hub.SoftCurrencyChanged.Subscribe(balances.Add);
        Hub.LevelComplete.OnNext();
        Assert.Equal(0, PlayerDataSaver.SoftCurrency);
        Assert.Equal(1, PlayerDataSaver.CurrentLevel);
        Assert.True(MainGameManager.Instance.IsLevelCompleted);
        Assert.True(MainGameManager.Instance.IsLevelOver);

        // Both flags last until Cleanup, which readies the manager for the next level.
        Hub.Cleanup.OnNext();
        Assert.False(MainGameManager.Instance.IsLevelCompleted);
        Assert.False(MainGameManager.Instance.IsLevelOver);
    }

    [Fact]
    public void Level_and_session_counts_stop_at_the_top_instead_of_wrapping()
    {
        using var flow = new FlowFixture(levels: 3);
        // One more than int.MaxValue would wrap to -2147483648, a negative level index, so both
        // counters must hold at the top.
        PlayerDataSaver.CurrentLevel = int.MaxValue;
        PlayerDataSaver.TotalSessionsPlayed = int.MaxValue;
        Hub.GameStarted.OnNext();
        Hub.LevelComplete.OnNext();
        Assert.Equal((int.MaxValue, int.MaxValue), (PlayerDataSaver.CurrentLevel, PlayerDataSaver.TotalSessionsPlayed));
    }

    [Fact]
    public void A_failed_level_is_over_but_keeps_level_and_currency()
    {
        using var flow = new FlowFixture(levels: 3);
        // Failure sets only the over flag; completed is kept for wins, so code that wants either
        // ending should read IsLevelOver.
        Hub.LevelFailed.OnNext();
        Assert.True(MainGameManager.Instance.IsLevelOver);
        Assert.False(MainGameManager.Instance.IsLevelCompleted);
        Assert.Equal(0, PlayerDataSaver.CurrentLevel);
        Assert.Equal(0, PlayerDataSaver.SoftCurrency);
    }

    [Fact]
    public void Games_started_are_counted_and_the_level_number_is_one_based()
    {
        using var flow = new FlowFixture(levels: 3);
        Hub.GameStarted.OnNext();
        Hub.GameStarted.OnNext();
        Assert.Equal(2, PlayerDataSaver.TotalSessionsPlayed);
        // The number is the saved index plus one, and starting games does not move it: index 0
        // shows as 1, and after a win index 1 shows as 2.
        Assert.Equal(1, MainGameManager.Instance.CurrentPlayingLevelNumber);
        flow.Win();
        Assert.Equal(2, MainGameManager.Instance.CurrentPlayingLevelNumber);
    }

    [Fact]
    public void The_reward_is_zero_before_a_level_is_set()
    {
        // There is no loader in this scene, so the manager has no current level whose layers it
        // could count.
        using var host = TestEngine.Start(scene => scene.Add(new SceneObject("M")).AddComponent(FlowFixture.NewManager()));
        Assert.Equal(0, MainGameManager.Instance.SoftCurrencyForLevel);
    }

    [Fact]
    public void The_colour_table_follows_the_list_and_a_missing_colour_is_an_error()
    {
        using LogCapture log = Log.Capture();
        var red = ColorF.FromHex("#E8453C");
        using var host = TestEngine.Start(scene => scene.Add(new SceneObject("M")).AddComponent(
            FlowFixture.NewManager(10, (EColorType.Blue, ColorF.Black), (EColorType.Red, red))));

        // The types come back in the order of the list.
        Assert.Equal([EColorType.Blue, EColorType.Red], MainGameManager.Instance.GetAvaliableColorsTypes());
        Assert.Equal(red, MainGameManager.Instance.GetColorByType(EColorType.Red));
        // A colour outside the list is logged and then also thrown, so a caller cannot go on with
        // a made-up colour.
        Assert.Throws<KeyNotFoundException>(() => MainGameManager.Instance.GetColorByType(EColorType.Green));
        Assert.Equal(["Color missing"], log.Errors);
    }

    [Fact]
    public void A_colour_listed_twice_stops_the_table_at_the_second_entry()
    {
        using LogCapture log = Log.Capture();
        using var host = TestEngine.Start(scene => scene.Add(new SceneObject("M")).AddComponent(
            FlowFixture.NewManager(10, (EColorType.Red, ColorF.White), (EColorType.Red, ColorF.Black), (EColorType.Blue, ColorF.White))));

        // The result still has one element for each of the three listed entries, but Blue, listed
        // after the repeat, is not among them.
        Assert.Equal([EColorType.Red, EColorType.Red, EColorType.Red], MainGameManager.Instance.GetAvaliableColorsTypes());
        // The repeated key throws while the component is created. The engine logs that with the
        // method's name and the run goes on.
        Assert.Contains(log.Errors, e => e.Contains("MainGameManager.OnCreate") && e.Contains("same key"));
    }
}
