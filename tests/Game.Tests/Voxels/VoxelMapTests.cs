/*
 * Exercises a whole voxel map: how its chunks are placed and linked, how a brush edit spreads over
 * them, and how the map is torn down, rebuilt and hidden. Most tests take a map of 2 x 2 chunks
 * from Map, paint through Edit, and compare the returned count with the voxel states or with what
 * the geometry predicts. Brush positions are map coordinates from 0 to 4, while the chunks
 * themselves are centred on the world origin. SandGeometry checks that the crossings stored on
 * voxels agree across chunk borders.
 */
using Data;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Voxels;

public sealed class VoxelMapTests : IDisposable
{
    private readonly VoxelWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Chunks are 2 wide and voxels 0.25, so voxel centres lie at 0.125, 0.375 and so on up to
    /// 3.875.
    /// </summary>
    private VoxelMap Map() => _world.CreateMap(size: 4f, chunkResolution: 2, voxelResolution: 8);

    /// <summary>
    /// Stencil and fill are fields of the map, so they must be set before EditVoxels and remain set
    /// for later edits. The result counts voxels whose state changed, not voxels under the brush.
    /// </summary>
    private static int Edit(VoxelMap map, StencilType stencil, int fill, float x, float y, float radius)
    {
        map.stencilIndex = (int)stencil;
        map.fillTypeIndex = fill;
        map.EditVoxels(new Vec2(x, y), radius, out int changed);
        return changed;
    }

    private static int FilledVoxels(VoxelGrid chunk) => chunk.voxels.Count(v => v.Filled);

    [Fact]
    public void A_fresh_map_starts_with_the_documented_defaults()
    {
        // Initialize is not called here, so these are the field values a map has before anything
        // is built.
        var map = new SceneObject("Map").AddComponent<VoxelMap>();
        Assert.Equal((2f, 8, 2, 135f, 8f, false, 1, 0),
            (map.size, map.voxelResolution, map.chunkResolution, map.maxFeatureAngle, map.maxParallelAngle, map.enableWall, map.fillTypeIndex, map.stencilIndex));
        Assert.IsType<VoxelStencil>(map.stencils[(int)StencilType.Square]);
        Assert.IsType<VoxelStencilCircle>(map.stencils[(int)StencilType.Circle]);
    }

    [Fact]
    public void Chunks_lie_on_the_floor_linked_to_their_neighbours_and_stay_there_after_a_rebuild()
    {
        VoxelMap map = Map();
        // The second pass checks the chunks again after a teardown and a new build, so a position
        // or link that drifts or is lost in between shows up.
        for (int build = 0; build < 2; build++)
        {
            Assert.Equal((2f, 0.25f, 2f), (map.chunkSize, map.voxelSize, map.halfSize));
            for (int y = 0; y < 2; y++)
                for (int x = 0; x < 2; x++)
                {
                    VoxelGrid chunk = map.chunks[y * 2 + x];
                    Assert.Same(map, chunk.voxelMap);
                    // Half the map size is subtracted to centre the map: chunk 1 (x = 1, y = 0)
                    // sits at (0, 0, -2).
                    Assert.Equal(new Vec3(2f * x - 2f, 0f, 2f * y - 2f), chunk.Transform.Position);
                    // Chunk (px, py, pz) is the world offset (px, −pz, py): chunk −z is up.
                    Vec3 offset = chunk.Transform.TransformPoint(new Vec3(0.3f, 0.7f, 0.5f)) - chunk.Transform.Position;
                    Assert.True(offset == new Vec3(0.3f, -0.5f, 0.7f), $"chunk point maps to offset {offset}");
                    // Links point only right, up and diagonally up right, because a chunk fills
                    // the gap on those sides. At the far borders they are null.
                    Assert.Same(x == 0 ? map.chunks[y * 2 + 1] : null, chunk.xNeighbor);
                    Assert.Same(y == 0 ? map.chunks[2 + x] : null, chunk.yNeighbor);
                    Assert.Same(x == 0 && y == 0 ? map.chunks[3] : null, chunk.xyNeighbor);
                }

            Assert.Equal("VoxelGrids", map.chunks[0].SceneObject.Parent!.Name);
            map.Deinitialize();
            _world.Step();
            map.Initialize();
        }
    }

    [Fact]
    public void A_circle_on_the_corner_of_four_chunks_edits_all_four_and_counts_every_voxel_once()
    {
        VoxelMap map = Map();
        int changed = Edit(map, StencilType.Circle, 1, 2.02f, 1.97f, 1.1f);

        // The map starts empty, so the changed count, the geometric count and the sum of filled
        // voxels must agree; a voxel edited twice or missed at a border would break one of the
        // equalities.
        Assert.Equal(SandGeometry.CountCovered(map, p => (p - new Vec2(2.02f, 1.97f)).Magnitude <= 1.1f), changed);
        Assert.Equal(changed, map.chunks.Sum(FilledVoxels));
        Assert.All(map.chunks, chunk => Assert.True(FilledVoxels(chunk) > 0));
        // The border edges are stored on the lower-left chunks and computed from their neighbours' voxels,
        // which only holds if the neighbours were edited first (top row down, right to left).
        SandGeometry.AssertCrossingsConsistent(map);

        // Clearing and refilling across the same corner leaves crossings from several brushes next
        // to each other, which the check must still find consistent.
        Edit(map, StencilType.Circle, 0, 1.9f, 2.1f, 0.6f);
        Edit(map, StencilType.Square, 1, 1.95f, 2.3f, 0.4f);
        SandGeometry.AssertCrossingsConsistent(map);
    }

    [Fact]
    public void A_square_ending_exactly_on_a_chunk_border_still_places_the_crossing_into_the_next_chunk()
    {
        VoxelMap map = Map();
        // The square spans x 2 to 3.5 and y 0.5 to 2. Its first filled column is at 2.125 in chunk
        // 1, while the last column of chunk 0, at 1.875, stays empty.
        Edit(map, StencilType.Square, 1, 2.75f, 1.25f, 0.75f); // XStart = 2, the border between chunks 0 and 1

        Assert.Equal(0, FilledVoxels(map.chunks[0]));
        // Row 5 lies at y = 1.375, inside the square. The edge from this voxel to chunk 1 is
        // stored here, so the edit has to reach chunk 0 although none of its voxels change state.
        Voxel lastOfRow = map.chunks[0].voxels[5 * 8 + 7];
        Assert.Equal((2f, new Vec2(1, 0) * -1f), (lastOfRow.xEdge, lastOfRow.xNormal));
        SandGeometry.AssertCrossingsConsistent(map);
    }

    /// <summary>
    /// In the last case the nearest voxel centre is (0.125, 0.125), about 0.25 from the brush
    /// centre and so beyond its radius of 0.1.
    /// </summary>
    [Theory]
    [InlineData(StencilType.Circle, -3f, 2f, 1f)]
    [InlineData(StencilType.Square, 2f, 9f, 2f)]
    [InlineData(StencilType.Circle, -0.05f, -0.05f, 0.1f)] // the clamped corner chunk, but no voxel under the brush
    public void A_brush_outside_the_map_changes_nothing(StencilType stencil, float x, float y, float radius)
    {
        VoxelMap map = Map();
        Assert.Equal(0, Edit(map, stencil, 1, x, y, radius));
        Assert.All(map.chunks, chunk => Assert.Equal(0, FilledVoxels(chunk)));
    }

    [Fact]
    public void Repainting_sand_counts_nothing_and_clearing_counts_what_was_there()
    {
        VoxelMap map = Map();
        // The square spans 0.4 to 1.6 and covers the centres 0.625 to 1.375, four on each axis, so
        // 16 voxels. The large clearing circle also passes over many empty voxels, which must not
        // add to its count.
        int filled = Edit(map, StencilType.Square, 1, 1f, 1f, 0.6f);
        Assert.Equal(0, Edit(map, StencilType.Square, 1, 1f, 1f, 0.6f));
        Assert.Equal(filled, Edit(map, StencilType.Circle, 0, 1f, 1f, 3f));
    }

    [Fact]
    public void Teardown_empties_the_chunks_edits_then_change_nothing_and_the_next_build_reuses_them()
    {
        VoxelMap map = Map();
        Edit(map, StencilType.Circle, 1, 2f, 2f, 1f);
        _world.Step();
        // The array and the container are kept now, since the map's own chunk list is empty after
        // Deinitialize.
        VoxelGrid[] built = map.chunks;
        SceneObject container = built[0].SceneObject.Parent!;
        map.Deinitialize();
        _world.Step();

        Assert.False(map.IsBuilt);
        Assert.Empty(map.chunks);
        Assert.All(built, chunk =>
        {
            Assert.All(chunk.voxels, v => Assert.Equal((0, Voxel.NoCrossing, Voxel.NoCrossing), (v.state, v.xEdge, v.yEdge)));
            Assert.Empty(chunk.renderers[1].surface.mesh.Triangles);
        });
        Assert.Equal(0, Edit(map, StencilType.Circle, 1, 2f, 2f, 1f));

        map.Initialize();
        // The same layout must give back the same chunk objects in the same order, not new ones
        // that merely look alike.
        Assert.Equal(built, map.chunks);
        Assert.True(Edit(map, StencilType.Circle, 1, 2f, 2f, 1f) > 0);
        SandGeometry.AssertCrossingsConsistent(map);

        map.voxelResolution = 4; // another layout: new chunks, the old ones destroyed
        // Initialize is called on a map that is still built, so it has to replace the old chunks
        // itself. Destruction is checked after a frame has run.
        map.Initialize();
        _world.Step();
        Assert.True(container.IsDestroyed);
        Assert.DoesNotContain(built[0], map.chunks);
        Assert.Equal(16, map.chunks[0].voxels.Length);
    }

    [Fact]
    public void The_map_hides_when_its_colour_is_finished_and_shows_again_at_cleanup()
    {
        VoxelMap map = Map();
        Stage.Testing.Authored.Set(map, "_colorType", EColorType.Blue);

        // The signal for another colour must leave the map visible; only its own colour hides it.
        Hub.ColorFinished.OnNext(EColorType.Red);
        Assert.True(map.SceneObject.ActiveSelf);
        Hub.ColorFinished.OnNext(EColorType.Blue);
        Assert.False(map.SceneObject.ActiveSelf);
        Assert.True(Edit(map, StencilType.Circle, 1, 2f, 2f, 0.5f) > 0); // paint edits still reach it
        Hub.Cleanup.OnNext();
        Assert.True(map.SceneObject.ActiveSelf);

        // The map is active when it is destroyed, so a subscription that outlived it would show as
        // ActiveSelf turning false.
        map.SceneObject.Destroy();
        _world.Step();
        Hub.ColorFinished.OnNext(EColorType.Blue); // the destroyed map no longer listens
        Assert.True(map.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain radius
    /// &lt; 0 test would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-1f, "radius")]
    [InlineData(float.NaN, "radius")]
    public void A_bad_brush_is_refused_with_the_value_named(float radius, string what)
    {
        VoxelMap map = Map();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => map.EditVoxels(new Vec2(1, 1), radius, out _));
        Assert.Contains(what, error.Message);
        // Assigning a bad index does not throw; the refusal comes with the next edit.
        map.stencilIndex = 2;
        Assert.Contains("stencilIndex 2", Assert.Throws<InvalidOperationException>(() => map.EditVoxels(new Vec2(1, 1), 1f, out _)).Message);
    }

    [Fact]
    public void A_map_without_a_chunk_template_is_refused_with_the_field_named()
    {
        var root = new SceneObject("Map");
        VoxelMap map = root.AddComponent<VoxelMap>();
        // The transform is set so that the missing template is the only thing left for Initialize
        // to refuse.
        Stage.Testing.Authored.Set(map, "_transform", root.Transform);
        _world.Scene.Add(root);
        Assert.Contains("voxelGridTemplate is not set", Assert.Throws<InvalidOperationException>(map.Initialize).Message);
    }
}
