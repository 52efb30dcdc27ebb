using System.Reflection;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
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
        Map.chunkResolution = VoxelsAcross / chunkVoxels;
        Map.enableWall = true;
        Map.voxelGridTemplate = ChunkTemplate();
        SetAuthored(Map, "_transform", root.Transform);
        _host.Scene.Add(root);
        Map.Initialize();
        FillAndCarve();
    }

    public VoxelMap Map { get; }

    public void Edit(StencilType stencil, FillType fill, Vec2 center, float radius)
    {
        Map.stencilIndex = (int)stencil;
        Map.fillTypeIndex = (int)fill;
        Map.EditVoxels(center, radius, out _);
    }

    private void FillAndCarve()
    {
        Edit(StencilType.Square, FillType.Fill, new Vec2(MapSize / 2, MapSize / 2), MapSize);
        var random = new Random(7);
        for (int i = 0; i < 120; i++)
        {
            var center = new Vec2(random.NextSingle() * MapSize, random.NextSingle() * MapSize);
            Edit(StencilType.Circle, FillType.Clear, center, 0.3f + random.NextSingle() * 0.6f);
        }

        foreach (VoxelGrid chunk in Map.chunks)
            chunk.Triangulate();
    }

    private static Template ChunkTemplate() => new("Chunk", () =>
    {
        var root = new SceneObject("Chunk");
        VoxelGrid chunk = root.AddComponent<VoxelGrid>();
        chunk.surfaceTemplate = BuilderTemplate<VoxelGridSurface>("Surface", s => SetAuthored(s, "_transform", s.Transform));
        chunk.wallTemplate = BuilderTemplate<VoxelGridWall>("Wall", w => w.top = -0.15f);
        chunk.materials = [new VoxelMaterials { surfaceMaterial = new Material("Sand"), wallMaterial = new Material("Rim") }];
        return root;
    });

    private static Template BuilderTemplate<T>(string name, Action<T> author) where T : Component, new() => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>();
        author(root.AddComponent<T>());
        return root;
    });

    private static void SetAuthored(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    public void Dispose() => _host.Dispose();
}
