/*
 * Tests the two builders that turn voxel cells into meshes: the surface, whose texture coordinates
 * come from world positions, and the wall, which stands as pairs of bottom and top vertices along
 * the rim. The tests feed cached corners and edges by hand, as a triangulating chunk would, and
 * then call Apply, after which the mesh can be read. Builders are created from templates, and
 * Initialize has to run before anything is cached.
 */
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Voxels;

namespace Game.Tests.Voxels;

public sealed class MeshBuilderTests : IDisposable
{
    private readonly VoxelWorld _world = new();

    public void Dispose() => _world.Dispose();

    private T Builder<T>(Template template) where T : Component => _world.Scene.Instantiate(template).GetComponent<T>()!;

    /// <summary>
    /// The 4 unit map is centred on the world origin, so u is x / 4 + 0.5 and v the same from z: z
    /// = 1 gives 0.75. For x = 3 that would be 1.25, which is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(-2f, -2f, 0f, 0f)] // the map's lower-left corner
    [InlineData(2f, 2f, 1f, 1f)] // its upper-right corner
    [InlineData(0f, 1f, 0.5f, 0.75f)]
    [InlineData(3f, -5f, 1f, 0f)] // outside the map: clamped to the texture's border
    public void Surface_texture_coordinates_span_the_map_floor_from_world_x_and_z(float worldX, float worldZ, float u, float v)
    {
        var surface = Builder<VoxelGridSurface>(VoxelWorld.SurfaceTemplate());
        surface.Initialize(resolution: 2, new Material("Sand"), mapSize: 4f);
        // An offset chunk shows that its position enters the result; the height of 7 must have no
        // effect.
        surface.Transform.Position = new Vec3(0.5f, 7f, -0.25f);
        // A vertex at chunk (x, y) is read at world (P.x + x, P.z + y).
        surface.CacheFirstCorner(new Voxel { position = new Vec2(worldX - 0.5f, worldZ + 0.25f) });
        surface.Apply(ChunkMeshPool.Current);
        Assert.Equal(new Vec2(u, v), surface.mesh.Uvs[0]);
    }

    [Fact]
    public void A_bent_section_adds_two_pairs_at_the_bend_each_with_the_normal_of_its_side()
    {
        var wall = Builder<VoxelGridWall>(VoxelWorld.WallTemplate());
        wall.Initialize(resolution: 2, new Material("Rim"));
        // The edges are cut at (0.8, 0.5) and (0.5, 0.8), and caching them makes vertices 0 and 1
        // for the first and 2 and 3 for the second.
        wall.CacheXEdge(0, new Voxel { position = new Vec2(0.5f, 0.5f), xEdge = 0.8f, xNormal = new Vec2(1, 0) });
        wall.CacheYEdge(new Voxel { position = new Vec2(0.5f, 0.5f), yEdge = 0.8f, yNormal = new Vec2(0, 1) });
        wall.PrepareCacheForNextCell();
        wall.PrepareCacheForNextRow(); // the cached edges become S (a–b) and W (a–c) of cell 0

        wall.AddABAC(0, new Vec2(0.8f, 0.8f)); // S → bend → W
        wall.Apply(ChunkMeshPool.Current);

        Mesh mesh = wall.mesh;
        Assert.Equal(8, mesh.VertexCount);
        // Vertices 4 and 5 are the bend as seen from S, 6 and 7 the same place as seen from W. The
        // first two triangles join S to the bend and the last two join the bend to W; sharing one
        // pair would blend the normals and round off the corner.
        Assert.Equal([0, 4, 5, 0, 5, 1, 6, 2, 3, 6, 3, 7], mesh.Triangles);
        Assert.Equal([new Vec3(0.8f, 0.8f, VoxelWorld.WallBottom), new Vec3(0.8f, 0.8f, VoxelWorld.WallTop)], mesh.Vertices.Skip(4).Take(2));
        Assert.Equal(new Vec3(1, 0, 0), mesh.Normals[5]);
        Assert.Equal(new Vec3(0, 1, 0), mesh.Normals[6]);
    }

    /// <summary>
    /// Pair i gets u = i / (pairs - 1), so three pairs give 0, 0.5 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, new float[0])]
    [InlineData(1, new[] { 0f })] // a single pair has no span: u = 0 rather than 0 / 0
    [InlineData(3, new[] { 0f, 0.5f, 1f })]
    public void Wall_u_spreads_the_pairs_in_insertion_order_and_v_runs_bottom_to_top(int pairs, float[] u)
    {
        var wall = Builder<VoxelGridWall>(VoxelWorld.WallTemplate());
        wall.Initialize(resolution: 4, new Material("Rim"));
        for (int i = 0; i < pairs; i++)
            wall.CacheXEdge(i, new Voxel { position = new Vec2(i + 0.5f, 0.5f), xEdge = i + 0.7f, xNormal = new Vec2(0, 1) });
        wall.Apply(ChunkMeshPool.Current);

        Mesh mesh = wall.mesh;
        Assert.Equal((pairs * 2, pairs * 2, pairs * 2), (mesh.VertexCount, mesh.Normals.Count, mesh.Uvs.Count));
        // Caching edges adds vertices alone; triangles come from section calls such as AddABAC,
        // and none is made here.
        Assert.Empty(mesh.Triangles);
        for (int i = 0; i < pairs; i++)
            Assert.Equal((new Vec2(u[i], 0f), new Vec2(u[i], 1f)), (mesh.Uvs[2 * i], mesh.Uvs[2 * i + 1]));
    }

    [Fact]
    public void A_builder_template_without_its_mesh_components_is_refused_with_the_object_named()
    {
        var bare = new Template("Bare", () =>
        {
            var root = new SceneObject("BareWall");
            root.AddComponent<VoxelGridWall>();
            return root;
        });
        var wall = Builder<VoxelGridWall>(bare);
        // Instantiating the incomplete template succeeds; the check is made in Initialize, and its
        // message names the scene object, not the template.
        var error = Assert.Throws<InvalidOperationException>(() => wall.Initialize(2, null));
        Assert.Contains("'BareWall' needs a MeshRenderer", error.Message);
    }
}
