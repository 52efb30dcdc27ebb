/*
 * Checks how a voxel chunk turns stencil edits into surface and wall meshes, mostly on one lone
 * chunk and in a few cases on a map of four. A test builds its chunk through VoxelWorld, edits it
 * with a stencil or by writing voxel fields, then calls Triangulate or runs a frame, and reads the
 * meshes under chunk.renderers. That array is indexed by fill state, so renderers[1] holds the
 * mesh of state 1. Expected counts follow from the voxel centres, which lie half a voxel in from
 * the chunk border.
 */
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Voxels;
using static Game.Tests.Voxels.Stencils;

namespace Game.Tests.Voxels;

public sealed class VoxelGridTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no chunk or frame state
    /// carries over between cases.
    /// </summary>
    private readonly VoxelWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_new_chunk_has_empty_meshes_and_a_full_one_two_triangles_per_cell_on_shared_corners()
    {
        // Four voxels over size 2 are 0.5 wide with centres 0.25 to 1.75; the square below spans
        // -4 to 6 and so covers all 16. Cells lie between voxel centres, which gives 3 x 3 of
        // them.
        VoxelGrid chunk = _world.CreateChunk(resolution: 4, size: 2f);
        VoxelGridSurface surface = chunk.renderers[1].surface;
        Assert.Equal(VoxelGridSurface.MeshName, surface.mesh.Name);
        Assert.Equal((0, 0), (surface.mesh.VertexCount, surface.mesh.TriangleCount));

        chunk.Apply(Square(1, 1f, 1f, 5f), out int changed);
        chunk.Triangulate();

        Assert.Equal(16, changed);
        Assert.Equal(16, surface.mesh.VertexCount); // one vertex per voxel, no duplicates
        Assert.Equal(3 * 3 * 2, surface.mesh.TriangleCount);
    }

    [Fact]
    public void A_fully_covered_cell_is_the_two_triangles_ACD_and_ADB()
    {
        VoxelGrid chunk = _world.CreateChunk(resolution: 2, size: 2f);
        chunk.Apply(Square(1, 1f, 1f, 5f), out _);
        chunk.Triangulate();
        // Corner vertices in sweep order: a = 0, b = 1 (first row cache), c = 2, d = 3.
        Assert.Equal([0, 2, 3, 0, 3, 1], chunk.renderers[1].surface.mesh.Triangles);
    }

    /// <summary>
    /// The square ends at 0.8 on both axes, so the crossing normals are (1, 0) and (0, 1), 90
    /// degrees apart. That is under the limit of 135, so the corner is sharp and gets a feature
    /// vertex where x = 0.8 meets y = 0.8; it is over the limit of 80, so the corner is cut
    /// straight.
    /// </summary>
    [Theory]
    [InlineData(135f, new[] { 3, 1, 0, 3, 0, 2 }, 4)] // sharp corner: quad F, S, A, W with the feature vertex 3
    [InlineData(80f, new[] { 0, 2, 1 }, 3)] // a perpendicular pair is not sharp at 80 degrees: triangle A, W, S
    public void A_single_filled_corner_is_cut_off_by_its_crossings_or_bent_through_its_feature(float maxFeatureAngle, int[] triangles, int vertices)
    {
        VoxelGrid chunk = _world.CreateChunk(resolution: 2, size: 2f, maxFeatureAngle: maxFeatureAngle);
        chunk.Apply(Square(1, 0.5f, 0.5f, 0.3f), out int changed); // only voxel (0, 0); crossings at 0.8
        chunk.Triangulate();

        Mesh mesh = chunk.renderers[1].surface.mesh;
        Assert.Equal(1, changed);
        Assert.Equal(triangles, mesh.Triangles);
        Assert.Equal(vertices, mesh.VertexCount);
        // Only the sharp case has a fourth vertex; reading index 3 in the other case would run
        // past the end.
        if (vertices == 4)
            Assert.Equal(new Vec3(0.8f, 0.8f, 0f), mesh.Vertices[3]);
    }

    /// <summary>
    /// A chunk of 8 x 8 voxels has 7 x 7 cells of its own, and the eighth column or row spans the
    /// gap to a neighbour's first voxels. Chunk 0 is lower left, 1 lower right, 2 upper left and 3
    /// upper right, so chunk 0 draws 8 x 8 x 2 = 128 triangles and chunk 3 draws 98.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 8)] // right and upper neighbours: gap cells, gap row and corner gap cell
    [InlineData(1, 7, 8)] // no right neighbour: no gap cell at the row ends
    [InlineData(2, 8, 7)] // no upper neighbour: no gap row
    [InlineData(3, 7, 7)]
    public void A_full_map_draws_the_gap_cells_towards_existing_neighbours(int chunkIndex, int columns, int rows)
    {
        VoxelMap map = _world.CreateMap(size: 4f, chunkResolution: 2, voxelResolution: 8);
        // The voxels furthest from the centre are about 2.65 away, so radius 3 fills the map with
        // either stencil shape.
        map.EditVoxels(new Vec2(2f, 2f), 3f, out _);
        _world.Step();
        Assert.Equal(columns * rows * 2, map.chunks[chunkIndex].renderers[1].surface.mesh.TriangleCount);
    }

    [Fact]
    public void Edits_count_only_changed_voxels_and_a_frame_of_edits_rebuilds_each_chunk_once()
    {
        VoxelGrid chunk = _world.CreateChunk(resolution: 8, size: 4f);
        _world.Step();

        // Voxels are 0.5 wide, so their centres are 0.25, 0.75, 1.25 and so on from the brush
        // centre along each axis. Radius 1.1 takes in the 16 voxels up to offset (0.75, 0.75), at
        // distance 1.06.
        chunk.Apply(Circle(1, 2f, 2f, 1.1f), out int first);
        int before = chunk.TriangulationCount;
        _world.Step();
        Assert.True(first > 0);
        Assert.Equal(before + 1, chunk.TriangulationCount);

        chunk.Apply(Circle(1, 2f, 2f, 1.1f), out int again);
        chunk.Apply(Circle(1, 2f, 2f, 0.5f), out int inside);
        chunk.Apply(Circle(1, 30f, 30f, 1f), out int outside);
        Assert.Equal((0, 0, 0), (again, inside, outside));
        Assert.False(chunk.NeedsRefresh); // edits that changed nothing ask for no rebuild

        // Radius 1.3 adds the eight voxels at distance 1.275, so this edit does request a rebuild;
        // the frame then holds two edits and still one rebuild.
        chunk.Apply(Circle(1, 2f, 2f, 1.3f), out _);
        chunk.Apply(Circle(1, 2f, 2f, 1.4f), out _);
        Assert.True(chunk.NeedsRefresh);
        before = chunk.TriangulationCount;
        _world.Step();
        Assert.Equal(before + 1, chunk.TriangulationCount);
        Assert.False(chunk.NeedsRefresh);

        before = chunk.TriangulationCount;
        _world.Step();
        Assert.Equal(before, chunk.TriangulationCount); // no edit, no rebuild
    }

    [Theory]
    [InlineData(2, 4, 2)] // both diagonals filled (states 1 and 2): four fans around the cell's mean point
    [InlineData(0, 2, 0)] // b and c empty: the two corners a and d drawn separately
    public void Case_0110_without_a_connection_joins_all_corners_only_when_both_diagonals_hold_sand(int bcState, int triangles1, int extraVertices1)
    {
        VoxelGrid chunk = _world.CreateChunk(resolution: 2, size: 2f, materialCount: 2);
        // States and crossings are written straight into the voxels, in the order lower left,
        // lower right, upper left, upper right. No stencil runs, so the crossings must be set by
        // hand to match the states.
        Voxel a = chunk.voxels[0], b = chunk.voxels[1], c = chunk.voxels[2], d = chunk.voxels[3];
        (a.state, d.state, b.state, c.state) = (1, 1, bcState, bcState);
        // Crossings at the edge midpoints, all with the same normal: no sharp pair, no parallel pair.
        var n = new Vec2(0.6f, 0.8f);
        (a.xEdge, a.yEdge, b.yEdge, c.xEdge) = (1f, 1f, 1f, 1f);
        (a.xNormal, a.yNormal, b.yNormal, c.xNormal) = (n, n, n, n);
        chunk.Triangulate();

        Mesh mesh1 = chunk.renderers[1].surface.mesh, mesh2 = chunk.renderers[2].surface.mesh;
        Assert.Equal(triangles1, mesh1.TriangleCount);
        Assert.Equal(2 + 4 + extraVertices1, mesh1.VertexCount); // corners a, d and four crossings, plus the fan centres
        // With b and c in state 2, each of the four corners is drawn as two triangles that meet at
        // the centre, four per material. With b and c empty, a and d are one triangle each and the
        // second mesh stays empty.
        Assert.Equal(bcState == 0 ? 0 : 4, mesh2.TriangleCount);
        // The fan centre is the mean of the crossings (1, 0.5), (0.5, 1), (1.5, 1) and (1, 1.5),
        // which is (1, 1). The vertices of a and d and the crossings take the first six places, so
        // the centres follow them.
        if (extraVertices1 > 0)
            Assert.All(mesh1.Vertices.Skip(6), v => Assert.Equal(new Vec3(1f, 1f, 0f), v));
    }

    [Fact]
    public void A_straight_rim_across_a_row_of_cells_shares_one_pair_per_crossing()
    {
        VoxelGrid chunk = _world.CreateChunk(resolution: 8, size: 8f, enableWall: true);
        chunk.Apply(Square(1, 4f, -6.1f, 10f), out _); // rows 0..3 (y up to 3.9), across the whole chunk
        chunk.Triangulate();

        VoxelGridWall wall = chunk.renderers[1].wall!;
        Assert.Equal(VoxelGridWall.MeshName, wall.mesh.Name);
        Assert.Equal(8 * 2, wall.mesh.VertexCount); // 8 crossings between rows 3 and 4
        // Neighbouring quads share the vertex pair at their common crossing, so 8 pairs give 7
        // quads; unshared quads would need 28 vertices instead of 16.
        Assert.Equal(7 * 2, wall.mesh.TriangleCount); // 7 quads
        Assert.All(wall.mesh.Normals, normal => Assert.Equal(new Vec3(0f, 1f, 0f), normal));
    }

    [Fact]
    public void Without_walls_no_wall_is_built_and_the_surface_still_is()
    {
        VoxelGrid chunk = _world.CreateChunk(resolution: 8, size: 4f, enableWall: false);
        chunk.Apply(Circle(1, 2f, 2f, 1.3f), out _);
        chunk.Triangulate();

        Assert.Null(chunk.renderers[1].wall);
        Assert.Null(chunk.GetComponentInChildren<VoxelGridWall>());
        Assert.True(chunk.renderers[1].surface.mesh.TriangleCount > 0);
    }

    [Fact]
    public void Edits_and_rebuilds_allocate_nothing_once_the_lists_have_grown()
    {
        // The warm-up edit and rebuilds come before any measuring, because growing a list
        // allocates.
        VoxelMap map = _world.CreateMap(size: 8f, chunkResolution: 2, voxelResolution: 16, enableWall: true);
        map.EditVoxels(new Vec2(4f, 4f), 3f, out _);
        for (int i = 0; i < 3; i++)
            map.chunks[i].Triangulate();
        map.fillTypeIndex = 0;
        map.stencilIndex = (int)StencilType.Circle;

        // The counter covers the current thread only, and the asserts wait until both differences
        // are taken so that their own allocations stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            map.EditVoxels(new Vec2(3.5f + i * 0.1f, 4.1f), 0.7f, out _);
        long edits = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (VoxelGrid chunk in map.chunks)
            chunk.Triangulate(); // grow the lists to the carved state
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (VoxelGrid chunk in map.chunks)
            chunk.Triangulate();
        long rebuilds = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (edits, rebuilds));
    }

    [Fact]
    public void A_fill_state_without_a_material_is_refused_with_the_state_named()
    {
        // The chunk has one material, which serves state 1. Material index is state minus one, so
        // state 2 would need materials[1].
        VoxelGrid chunk = _world.CreateChunk(resolution: 4, size: 2f);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => chunk.Apply(Square(2, 1f, 1f, 0.5f), out _));
        Assert.Contains("fill state 2 has no material", error.Message);
    }

    [Fact]
    public void A_chunk_with_walls_but_no_wall_material_is_refused_with_the_entry_named()
    {
        // The chunk is instantiated directly instead of through CreateChunk, because the wall
        // material has to be removed before Initialize checks it.
        SceneObject root = _world.Scene.Instantiate(VoxelWorld.ChunkTemplate(materialCount: 1));
        VoxelGrid chunk = root.GetComponent<VoxelGrid>()!;
        chunk.materials[0].wallMaterial = null;
        var error = Assert.Throws<InvalidOperationException>(() => chunk.Initialize(4, 2f, 135f, 8f, enableWall: true, mapSize: 2f));
        Assert.Contains("materials[0] has no wallMaterial", error.Message);
    }
}
