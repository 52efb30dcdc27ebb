/*
 * Runs the debug menu's actions against a live game flow. StartWithDebugOptions builds a
 * FlowFixture, which loads the saved level, then runs the menu's start-up code on the same engine.
 * Tests then call actions by name through the engine or directly on DebugOptions.Current, and read
 * the outcome from the static PlayerDataSaver and the fixture's list of announced levels.
 */
using Data;
using Game.Tests.Managers;
using Stage.Reactive;

namespace Game.Tests;

public class DebugOptionsTests
{
    private static FlowFixture StartWithDebugOptions(int levels, int savedLevel)
    {
        // The fixture's constructor already announces the saved level, so Announced holds one
        // entry before an action runs.
        var flow = new FlowFixture(levels, savedLevel);
        DebugOptions.OnStartup(flow.Host.Engine);
        return flow;
    }

    [Fact]
    public void The_menu_lists_the_five_actions()
    {
        using FlowFixture flow = StartWithDebugOptions(levels: 3, savedLevel: 0);
        Assert.Equal(
            ["CleanData", "CleanLevelPosition", "PreviousLevel", "NextLevel", "Add100Soft"],
            flow.Host.Engine.DebugOptions.Actions().Select(a => a.Name));
    }

    /// <summary>
    /// Saved levels count from zero: from 2, PreviousLevel gives 1 and CleanLevelPosition gives 0,
    /// while PreviousLevel at 0 stays at 0.
    /// </summary>
    [Theory]
    [InlineData("PreviousLevel", 0, 0)]
    [InlineData("PreviousLevel", 2, 1)]
    [InlineData("NextLevel", 1, 2)]
    [InlineData("CleanLevelPosition", 2, 0)]
    public void Level_actions_load_the_level_they_set(string action, int savedLevel, int expected)
    {
        using FlowFixture flow = StartWithDebugOptions(levels: 5, savedLevel);
        Assert.True(flow.Host.Engine.DebugOptions.Run(action));
        Assert.Equal(expected, PlayerDataSaver.CurrentLevel);
        Assert.Equal(expected, flow.LastAnnounced);
    }

    [Fact]
    public void Next_level_at_the_end_of_the_list_loads_a_random_level()
    {
        using FlowFixture flow = StartWithDebugOptions(levels: 3, savedLevel: 2);
        DebugOptions.Current!.NextLevel();
        // The saved index moves from 2 to 3, one past the last of three levels, so the loader
        // picks at random and leaves out the level just played.
        Assert.Equal(3, PlayerDataSaver.CurrentLevel);
        Assert.NotEqual(2, flow.LastAnnounced);
    }

    [Fact]
    public void Currency_and_record_actions_change_the_record_in_memory()
    {
        using FlowFixture flow = StartWithDebugOptions(levels: 3, savedLevel: 2);
        DebugOptions.Current!.Add100Soft();
        Assert.Equal(100, PlayerDataSaver.SoftCurrency);
        DebugOptions.Current.CleanData();
        Assert.Equal(0, PlayerDataSaver.SoftCurrency);
        Assert.Equal(0, PlayerDataSaver.CurrentLevel);
        Assert.Equal([2], flow.Announced); // nothing is reloaded
    }

    [Fact]
    public void Property_changes_reach_both_kinds_of_handler()
    {
        using FlowFixture flow = StartWithDebugOptions(levels: 1, savedLevel: 0);
        var seen = new List<string>();
        DebugOptions options = DebugOptions.Current!;
        // The class's own event hands over the bare name, the interface's event wraps it in
        // arguments and needs the cast. The own handlers run first.
        options.PropertyChanged += (_, name) => seen.Add($"own {name}");
        ((System.ComponentModel.INotifyPropertyChanged)options).PropertyChanged += (_, e) => seen.Add($"interface {e.PropertyName}");
        options.OnPropertyChanged("X");
        Assert.Equal(["own X", "interface X"], seen);
    }
}
