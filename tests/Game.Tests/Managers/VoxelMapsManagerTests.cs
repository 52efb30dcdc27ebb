/*
 * Checks the manager that keeps one voxel map per colour over the same floor. SandMapsWorld
 * provides the maps and counts their sand; the tests paint and clear through it and the manager,
 * and send Hub signals for finished colours and cleanup. Painting one colour removes the others
 * beneath it, so a spot holds only the last colour painted. Clearing reports through a list that
 * the manager owns and hands out again, so callers should not keep it.
 */
using Data;
using Game.Tests.Voxels;
using Managers;
using Stage.Maths;
using Stage.Reactive;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Managers;

public sealed class VoxelMapsManagerTests : IDisposable
{
    private static readonly Vec2 Centre = new(2f, 2f);

    private readonly SandMapsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The manager's private report list, read directly so that tests can compare its contents and
    /// its identity.
    /// </summary>
    private List<ClearVoxelsData> ReportList => Authored.Get<List<ClearVoxelsData>>(_world.Manager, "_clearVoxelsDataList");

    [Fact]
    public void Painting_red_over_blue_leaves_only_red_and_reports_nothing()
    {
        _world.Paint(EColorType.Blue, Centre, 1.2f);
        int blue = _world.Sand(EColorType.Blue);
        // Counted before red is painted. The blue disc of radius 1.2 covers the whole red one, so
        // this is also how many voxels red must fill.
        int underRed = _world.Sand(EColorType.Blue, Centre, 0.7f);

        _world.Paint(EColorType.Red, Centre, 0.7f);

        int red = _world.Sand(EColorType.Red);
        Assert.Equal(underRed, red);
        Assert.Equal(0, _world.Sand(EColorType.Blue, Centre, 0.7f));
        Assert.Equal(blue - underRed, _world.Sand(EColorType.Blue));
        Assert.Equal(red, _world.Map(EColorType.Red)._changedVoxels); // the newly filled voxels, kept by the map
        Assert.Empty(ReportList);

        _world.Paint(EColorType.Red, Centre, 0.7f);
        // Painting the same disc again fills nothing new, so the count restarts at 0 for each
        // paint and does not add up.
        Assert.Equal(0, _world.Map(EColorType.Red)._changedVoxels);
    }

    [Fact]
    public void A_finished_colour_is_still_painted_and_painted_over_but_never_cleared()
    {
        // Finishing a colour only shields it from clearing; painting it, or painting over it,
        // works as before.
        Hub.ColorFinished.OnNext(EColorType.Blue);
        _world.Paint(EColorType.Blue, Centre, 1f);
        int blue = _world.Sand(EColorType.Blue);
        Assert.True(blue > 0);

        _world.Manager.ClearPaint(StencilType.Circle, Centre, 0.5f, out List<ClearVoxelsData>? list);
        Assert.Same(ReportList, list); // the other maps are active, so the list comes back, empty
        Assert.Empty(list!);
        Assert.Equal(blue, _world.Sand(EColorType.Blue));

        _world.Paint(EColorType.Red, Centre, 0.5f);
        Assert.Equal(0, _world.Sand(EColorType.Blue, Centre, 0.5f));
    }

    [Fact]
    public void With_every_colour_finished_a_clear_returns_no_list()
    {
        _world.Paint(EColorType.Red, Centre, 1f);
        foreach (EColorType colour in SandMapsWorld.DefaultColours)
            Hub.ColorFinished.OnNext(colour);

        // A null list means that no map was left to clear, while an empty one means that active
        // maps had nothing to report. Callers must handle both.
        _world.Manager.ClearPaint(StencilType.Square, Centre, 1f, out List<ClearVoxelsData>? list);

        Assert.Null(list);
        Assert.True(_world.Sand(EColorType.Red) > 0);
    }

    [Theory]
    [InlineData(4f, 3f)] // the start map already has the size: the others keep theirs
    [InlineData(6f, 6f)]
    public void Setting_the_map_size_follows_the_start_map_and_always_rebuilds(float size, float otherMapSize)
    {
        VoxelMap start = _world.Maps[0], other = _world.Maps[1];
        // This makes the other map differ from the start map, which shows whether the call resized
        // it. The paint that follows shows whether it was rebuilt.
        other.size = 3f;
        _world.Paint(other.ColorType, Centre, 1f);
        int announced = 0;
        using var _ = Hub.VoxelMapInitialized.Subscribe(() => announced++);

        _world.Manager.SetMapSize(size);

        // Only the start map's size decides. At 4 nothing is resized and the other map stays at 3;
        // at 6 all of them become 6.
        Assert.Equal((size, size / 2, size, otherMapSize), (_world.Manager.MapSize, _world.Manager.HalfMapSize, start.size, other.size));
        // A chunk spans half its map: 1.5 for size 3, and 3 for size 6.
        Assert.Equal(otherMapSize / 2, other.chunkSize);
        Assert.Equal(other.voxelSize * 0.5f, other.chunks[0].voxels[0].position.X); // the voxels follow the new size
        Assert.Equal(0, SandMapsWorld.Sand(other));
        // Listeners hear of the new maps once per call, not once per map.
        Assert.Equal(1, announced);
    }

    /// <summary>
    /// NaN has its own case because every ordering comparison with it is false, so a test for size
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_map_size_that_is_not_positive_is_refused_with_the_value_named(float size)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _world.Manager.SetMapSize(size));
        Assert.Contains($"map size {size}", error.Message);
    }

    [Fact]
    public void Cleanup_tears_down_every_map()
    {
        _world.Paint(EColorType.Yellow, Centre, 1f);
        Hub.Cleanup.OnNext();
        // The maps are checked after a full frame, so work left to the end of the frame is done.
        _world.Step();

        Assert.All(_world.Maps, map => Assert.False(map.IsBuilt));
        Assert.All(_world.Scene.FindObjectsOfType<VoxelGrid>(), chunk => Assert.DoesNotContain(chunk.voxels, v => v.Filled)); // kept empty for the next build
    }
}
