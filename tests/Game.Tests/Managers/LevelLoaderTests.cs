/*
 * Checks which level the loader picks: in list order while the saved index is inside the list, at
 * random once it is past the end. Each test starts a FlowFixture at a chosen saved level, drives
 * it with wins and failures, and compares the announced indices. The fixture's constructor loads
 * the first level, so Announced has one entry more than the number of later loads.
 */
using Data;
using Stage.Reactive;

namespace Game.Tests.Managers;

public class LevelLoaderTests
{
    [Fact]
    public void A_new_game_plays_the_levels_in_order_and_replays_a_failed_one()
    {
        using var flow = new FlowFixture(levels: 10);
        flow.Win();
        flow.Win();
        flow.Win();
        flow.Fail();
        flow.Win();
        // Level 0 comes from the start, three wins give 1, 2 and 3, the failure repeats 3 and the
        // last win gives 4.
        Assert.Equal([0, 1, 2, 3, 3, 4], flow.Announced);
        Assert.Equal(4, PlayerDataSaver.CurrentLevel);
    }

    [Fact]
    public void A_load_destroys_the_previous_level_at_the_end_of_the_frame()
    {
        using var flow = new FlowFixture(levels: 3);
        Assert.NotNull(flow.Host.Scene.Find("Level0"));
        Hub.LevelComplete.OnNext();
        Hub.LoadLevel.OnNext();
        // Right after the load both levels exist; the old one goes only when the frame ends.
        Assert.NotNull(flow.Host.Scene.Find("Level0"));
        Assert.NotNull(flow.Host.Scene.Find("Level1"));
        flow.Host.Step();
        Assert.Null(flow.Host.Scene.Find("Level0"));
        Assert.NotNull(flow.Host.Scene.Find("Level1"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Past_the_end_random_levels_never_repeat_the_last_and_respect_the_tutorial_skip(bool skip, int lowest)
    {
        // Saved level 4 in a list of four is already past the end, so even the first load is
        // random. The fixture's fixed seed makes the choices repeatable.
        using var flow = new FlowFixture(levels: 4, savedLevel: 4, skipTutorial: skip);
        for (int i = 0; i < 40; i++)
            flow.Win();
        Assert.All(flow.Announced, index => Assert.InRange(index, lowest, 3));
        Assert.All(flow.Announced.Zip(flow.Announced.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // In 41 loads every allowed level must turn up: four without the skip, three (1 to 3) with
        // it.
        Assert.Equal(4 - lowest, flow.Announced.Distinct().Count());
    }

    [Fact]
    public void A_failed_random_level_is_played_again()
    {
        // Index 7 lies outside the five levels and cannot tell which one was played, so a replay
        // depends on the loader remembering its choice.
        using var flow = new FlowFixture(levels: 5, savedLevel: 7);
        int first = flow.LastAnnounced;
        flow.Fail();
        Assert.Equal(first, flow.LastAnnounced);
    }

    /// <summary>
    /// With one level, 0 is played even if the tutorial skip would leave it out. With two and the
    /// skip, only 1 is left. In these cases the same level may follow itself.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 1)]
    public void Lists_too_short_for_a_random_choice_take_the_one_allowed_level(int levels, bool skip, int expected)
    {
        using var flow = new FlowFixture(levels, savedLevel: levels, skipTutorial: skip);
        flow.Win();
        flow.Win();
        Assert.Equal([expected, expected, expected], flow.Announced);
    }

    [Fact]
    public void An_empty_list_loads_nothing()
    {
        using var flow = new FlowFixture(levels: 0);
        flow.Win();
        Assert.Empty(flow.Announced);
    }

    [Fact]
    public void The_first_level_is_announced_during_the_loaders_creation()
    {
        using var flow = new FlowFixture(levels: 2);
        Assert.Equal([0], flow.Announced);
        // No frame has run yet, so a listener that subscribes after the loader is created misses
        // the first announcement.
        Assert.Equal(0, flow.Host.Time.FrameCount);
    }
}
