/*
 * Builds a repeatable sand map in a headless engine and lets benchmarks edit it through one call.
 * The constructor starts the host, configures the map, adds it to the scene and initializes it,
 * and only then fills and carves it through Edit. Disposing the bench disposes the host.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;

namespace Sandbrush.Benchmarks.Voxels;

/// <summary>
/// A headless sand map for benchmarks: a 20 × 20 floor of 128 × 128 voxels (voxel size 0.156) with walls,
/// filled with sand and then carved by a seeded scatter of holes so that many cells are mixed.
/// </summary>
internal sealed class SandMapBench : IDisposable
{
    public const float MapSize = 20f;
    public const int VoxelsAcross = 128;

    private readonly HeadlessHost _host;

    public SandMapBench(int chunkVoxels)
    {
        _host = new HeadlessHost(new Engine(new EngineOptions { Seed = 7, DataPath = Path.GetTempPath() })).Start(_ => { });
        var root = new SceneObject("Map");
        Map = root.AddComponent<VoxelMap>();
        Map.size = MapSize;
        Map.voxelResolution = chunkVoxels;
        // Integer division: 16 gives 8 chunks per side and 32 gives 4, so a size that does not
        // divide 128 would lose voxels.
        Map.chunkResolution = VoxelsAcross / chunkVoxels;
        Map.enableWall = true;
        Map.voxelGridTemplate = VoxelBenchTemplates.Chunk("Sand", wall => wall.top = -0.15f);
        Authored.Set(Map, "_transform", root.Transform);
        _host.Scene.Add(root);
        Map.Initialize();
        FillAndCarve();
    }

    public VoxelMap Map { get; }

    public void Edit(StencilType stencil, FillType fill, Vec2 center, float radius)
    {
        // EditVoxels takes no stencil or fill argument, so both are set on the map first and stay
        // set afterwards.
        Map.stencilIndex = (int)stencil;
        Map.fillTypeIndex = (int)fill;
        Map.EditVoxels(center, radius, out _);
    }

    private void FillAndCarve()
    {
        Edit(StencilType.Square, FillType.Fill, new Vec2(MapSize / 2, MapSize / 2), MapSize);
        // The fixed seed gives both chunk sizes the same holes, which keeps their figures
        // comparable.
        var random = new Random(7);
        for (int i = 0; i < 120; i++)
        {
            var center = new Vec2(random.NextSingle() * MapSize, random.NextSingle() * MapSize);
            Edit(StencilType.Circle, FillType.Clear, center, 0.3f + random.NextSingle() * 0.6f);
        }

        // VoxelMapBenchmarks ranks chunks by vertex count right after construction, so the meshes
        // must match the carved sand by then.
        foreach (VoxelGrid chunk in Map.chunks)
            chunk.Triangulate();
    }

    public void Dispose() => _host.Dispose();
}
