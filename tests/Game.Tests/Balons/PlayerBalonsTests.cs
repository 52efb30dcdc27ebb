/*
 * Covers the rack that owns the balloons: how it places a row, which balloons a level shows, how
 * reported sand and spending reach the right colour, and how one level's row gives way to the
 * next. Each test builds a world with the layers it needs and works through the rack's public
 * calls or hub signals. ColorBalons holds a balloon for each palette colour for the rack's whole
 * life, while ActiveColorBalons holds the current level's colours in layer order and is emptied by
 * cleanup.
 */
using Data;
using Data.Levels;
using GameCore.Balons;
using Managers;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using static Data.Colors.ColorsList;

namespace Game.Tests.Balons;

public class PlayerBalonsTests
{
    /// <summary>
    /// The total width is the balloons plus the gaps between them. Three of width 1 with gaps of
    /// 0.5 take 3 + 1 = 4, so the row starts at 2 and each next place is 1.5 lower: 2, 0.5, -1. A
    /// single balloon of 0.4 has no gap and sits at 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, new[] { 2f, 0.5f, -1f })]
    [InlineData(0.4f, 0.1f, new[] { 0.2f })]
    public void Rows_start_at_half_the_width_and_run_towards_minus_x(float width, float gap, float[] expected)
    {
        using var world = new BalloonWorld([EColorType.Red]);
        Authored.Set(world.Rack, "_balonsXSize", width);
        Authored.Set(world.Rack, "_spaceBetweenBalons", gap);
        float[] row = Enumerable.Range(0, expected.Length).Select(k => world.Rack.RowPosition(k, expected.Length)).ToArray();
        Assert.Equal(expected, row);
    }

    [Fact]
    public void Every_colour_gets_one_balloon_and_the_level_shows_its_layers_in_order_with_their_start_places()
    {
        using var world = new BalloonWorld([EColorType.Blue, EColorType.Red]);

        Assert.Equal(5, world.Rack.ColorBalons.Count);
        Assert.Equal([EColorType.Blue, EColorType.Red], world.Rack.ActiveColorBalons.Keys);
        // Names are sorted because this checks which balloons are visible; the layer order is
        // checked through the keys above.
        Assert.Equal(["Blue", "Red"], world.Rack.ColorBalons.Values.Where(b => b.SceneObject.ActiveSelf).Select(b => b.ColorType.ToString()).Order());
        // Two balloons of 0.4 and one gap of 0.1 take 0.9, so the first is at 0.45 and the second
        // 0.5 further on, at -0.05.
        Assert.Equal(0.45f, world.Balloon(EColorType.Blue).Transform.LocalPosition.X, 4);
        Assert.Equal(-0.05f, world.Balloon(EColorType.Red).Transform.LocalPosition.X, 4);
        Assert.All(world.Rack.ColorBalons.Values, b => Assert.Same(world.Rack.Transform, b.Transform.Parent));

        world.Balloon(EColorType.Blue).IncreaseSand(3);
        world.Balloon(EColorType.Red).IncreaseSand(3);
        Assert.Equal([EColorType.Blue, EColorType.Red], world.Rack.GetBalonsWithSandColorList().Select(b => b.ColorType));
    }

    [Fact]
    public void A_racks_first_balloons_with_sand_are_listed_without_allocating()
    {
        // Play asks for the list every frame; the first time balloons hold sand is a frame of play. Each rack shows
        // it once, so the quietest of three fresh racks is taken.
        long quietest = long.MaxValue;
        for (int rack = 0; rack < 3 && quietest != 0; rack++)
        {
            using var world = new BalloonWorld([EColorType.Blue, EColorType.Red, EColorType.Green]);
            // Filling happens before the first reading, so only building the list is measured.
            foreach (EColorType colour in world.Layers)
                world.Balloon(colour).IncreaseSand(3);

            long before = GC.GetAllocatedBytesForCurrentThread();
            int listed = world.Rack.GetBalonsWithSandColorList().Count;
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            // Checked after the second reading, so that anything the assertion allocates is not
            // counted.
            Assert.Equal(3, listed);
        }

        Assert.Equal(0, quietest);
    }

    [Fact]
    public void A_report_adds_each_entry_to_its_colour_and_drops_colours_the_level_does_not_use()
    {
        using var world = new BalloonWorld([EColorType.Green, EColorType.Red]);
        // Red appears twice and must add up to 4 + 2 = 6. Yellow has a hidden balloon, but the
        // level does not use it, so its 9 are dropped without an error.
        world.Rack.AddResource([new ClearVoxelsData(EColorType.Red, 4), new ClearVoxelsData(EColorType.Yellow, 9), new ClearVoxelsData(EColorType.Red, 2), new ClearVoxelsData(EColorType.Green, 1)]);

        Assert.Equal(6f, world.Balloon(EColorType.Red).TotalSandValue);
        Assert.Equal(1f, world.Balloon(EColorType.Green).TotalSandValue);
        Assert.Equal(0f, world.Balloon(EColorType.Yellow).TotalSandValue);
    }

    [Fact]
    public void Spending_charges_the_per_call_value_and_the_size_skill_per_thousand_pixels()
    {
        using var world = new BalloonWorld([EColorType.Green], balloonSizeLevel: 3); // skill bonus 2 × 0.5 per call
        world.Rack.DecreaseSandBalon(EColorType.Green, 500f);
        Assert.Equal(-(2f + 1f) * 0.5f, world.Balloon(EColorType.Green).TotalDecreaseSandValue, 4);
        // Negative pixels give sand back: the cost is 3 per 1,000, so the target rises from -1.5
        // to 1.5.
        world.Rack.DecreaseSandBalon(EColorType.Green, -1000f);
        Assert.Equal(1.5f, world.Balloon(EColorType.Green).TotalDecreaseSandValue, 4);
    }

    [Fact]
    public void A_finished_colour_is_left_out_of_the_balloons_with_sand_though_it_still_shows_some()
    {
        using var world = new BalloonWorld([EColorType.Green, EColorType.Red]);
        world.Rack.AddResource([new ClearVoxelsData(EColorType.Red, 40), new ClearVoxelsData(EColorType.Green, 40)]);
        // No frame is run after the signal, so red has not begun to drain and is left out only
        // because its colour is finished.
        Hub.ColorFinished.OnNext(EColorType.Red);
        Assert.True(world.Balloon(EColorType.Red).TotalSandValue > 0f);
        Assert.Equal([EColorType.Green], world.Rack.GetBalonsWithSandColorList().Select(b => b.ColorType));
        // One list object serves all calls, which keeps them free of allocations, so a caller must
        // not keep it as a snapshot.
        Assert.Same(world.Rack.GetBalonsWithSandColorList(), world.Rack.GetBalonsWithSandColorList());
    }

    [Fact]
    public void The_next_level_hides_the_old_balloons_and_shows_its_own_row()
    {
        using var world = new BalloonWorld([EColorType.Green, EColorType.Red, EColorType.Yellow]);
        Balon red = world.Balloon(EColorType.Red);
        red.IncreaseSand(30);
        // Red is second of three: the row is 3 × 0.4 + 2 × 0.1 = 1.4 wide, starts at 0.7 and puts
        // it at 0.2.
        Assert.Equal(0.2f, red.Transform.LocalPosition.X, 4);

        Hub.Cleanup.OnNext();
        Assert.Empty(world.Rack.ActiveColorBalons);
        Assert.All(world.Rack.ColorBalons.Values, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(0f, red.TotalSandValue);

        var next = new LevelData();
        Authored.Set(next, "_pictureLayersData", new List<PictureLayerData> { new() { ColorType = EColorType.Purple }, new() { ColorType = EColorType.Red } });
        // The manager gets the level before the signal goes out, so the two agree when the rack
        // builds its new row.
        world.GameManager.SetLevelData(next);
        Hub.LevelGenerationCompleted.OnNext(next);

        Assert.Equal([EColorType.Purple, EColorType.Red], world.Rack.ActiveColorBalons.Keys);
        Assert.True(red.SceneObject.ActiveSelf);
        // Red is now second of two, so it has to move from 0.2 to -0.05 and not keep its old
        // place.
        Assert.Equal(-0.05f, red.Transform.LocalPosition.X, 4);
        // Green belonged to the previous level only; its balloon still exists but must no longer
        // take sand.
        world.Rack.AddResource([new ClearVoxelsData(EColorType.Green, 5)]);
        Assert.Equal(0f, world.Balloon(EColorType.Green).TotalSandValue);
    }

    [Fact]
    public void A_layer_naming_a_colour_twice_gets_one_balloon_and_a_warning()
    {
        // Capture has to start before the world is built, because the warning is logged while the
        // rack sets up its row.
        using var capture = Stage.Platform.Log.Capture();
        using var world = new BalloonWorld([EColorType.Red, EColorType.Red]);
        Assert.Equal([EColorType.Red], world.Rack.ActiveColorBalons.Keys);
        // Layers are counted from 0, so layer 1 is the second red.
        Assert.Contains(capture.Warnings, w => w.Contains("layer 1 of the level names Red"));
    }
}
