/*
 * Gives the voxel tests an engine that runs without a display and builds maps and chunks from
 * templates written in code. The constructor starts the host; CreateMap and CreateChunk then put a
 * ready-initialised object into its scene, and Step runs frames so that pending rebuilds take
 * place. The chunk template carries the surface and wall templates, which are also built here.
 * Dispose shuts the host down and belongs at the end of each test.
 */
using Stage.Loop;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;

namespace Game.Tests.Voxels;

/// <summary>A headless engine with in-code chunk, surface and wall templates, for building sand maps and chunks.</summary>
internal sealed class VoxelWorld : IDisposable
{
    /// <summary>
    /// Top is the smaller number because a map's chunks are turned so that their negative z points
    /// up; the wall therefore rises 0.2 above the floor.
    /// </summary>
    public const float WallBottom = 0f;
    public const float WallTop = -0.2f;

    private readonly HeadlessHost _host;

    public VoxelWorld()
    {
        // A fixed seed keeps engine randomness the same from run to run.
        var engine = new Engine(new EngineOptions { Seed = 1, DataPath = Path.GetTempPath() });
        _host = new HeadlessHost(engine).Start(_ => { });
    }

    public Scene Scene => _host.Scene;

    public void Step(int frames = 1) => _host.RunFrames(frames);

    public VoxelMap CreateMap(float size, int chunkResolution, int voxelResolution, bool enableWall = false, int materialCount = 1)
    {
        var root = new SceneObject("Map");
        VoxelMap map = root.AddComponent<VoxelMap>();
        // The layout fields, the template and the transform must all be in place before
        // Initialize, which builds the chunks from them.
        map.size = size;
        map.chunkResolution = chunkResolution;
        map.voxelResolution = voxelResolution;
        map.enableWall = enableWall;
        map.voxelGridTemplate = ChunkTemplate(materialCount);
        Authored.Set(map, "_transform", root.Transform);
        Scene.Add(root);
        map.Initialize();
        return map;
    }

    /// <summary>A lone chunk at the origin, unrotated: chunk coordinates are world x and y.</summary>
    public VoxelGrid CreateChunk(int resolution, float size, bool enableWall = false, int materialCount = 1, float maxFeatureAngle = 135f)
    {
        SceneObject root = Scene.Instantiate(ChunkTemplate(materialCount));
        VoxelGrid chunk = root.GetComponent<VoxelGrid>()!;
        // The chunk is its own whole map here, so mapSize equals its size. The 8 is the largest
        // angle, in degrees, at which two normals count as parallel.
        chunk.Initialize(resolution, size, maxFeatureAngle, 8f, enableWall, mapSize: size);
        return chunk;
    }

    public static Template ChunkTemplate(int materialCount) => new("Chunk", () =>
    {
        var root = new SceneObject("Chunk");
        VoxelGrid chunk = root.AddComponent<VoxelGrid>();
        chunk.surfaceTemplate = SurfaceTemplate();
        chunk.wallTemplate = WallTemplate();
        // Numbering starts at 1 to match the fill states: state 1 uses materials[0], named Sand 1
        // and Rim 1.
        chunk.materials = Enumerable.Range(1, materialCount)
            .Select(m => new VoxelMaterials { surfaceMaterial = new Material($"Sand {m}"), wallMaterial = new Material($"Rim {m}") })
            .ToArray();
        return root;
    });

    public static Template SurfaceTemplate() => new("Surface", () =>
    {
        var root = new SceneObject("Surface");
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>();
        VoxelGridSurface surface = root.AddComponent<VoxelGridSurface>();
        // The field is set by name through Authored, so renaming it in VoxelGridSurface means
        // changing this string as well.
        Authored.Set(surface, "_transform", root.Transform);
        return root;
    });

    public static Template WallTemplate() => new("Wall", () =>
    {
        var root = new SceneObject("Wall");
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>();
        VoxelGridWall wall = root.AddComponent<VoxelGridWall>();
        wall.bottom = WallBottom;
        wall.top = WallTop;
        return root;
    });

    public void Dispose() => _host.Dispose();
}
