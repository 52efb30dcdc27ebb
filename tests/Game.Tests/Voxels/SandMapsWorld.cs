using Game.Tests.Managers;
using Managers;
using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Voxels;

/// <summary>
/// A headless scene with a game manager, one small map per colour (4 × 4 units, 2 × 2 chunks of 8 voxels,
/// voxel side 0.25) and the map manager over them, built at <see cref="Size"/>. One physics step per frame.
/// The maps are listed Blue, Red, Yellow, which is neither the colours' nor any painting order.
/// </summary>
internal sealed class SandMapsWorld : IDisposable
{
    public const float Size = 4f;
    public static readonly EColorType[] DefaultColours = [EColorType.Blue, EColorType.Red, EColorType.Yellow];

    public SandMapsWorld(EColorType[]? colours = null, float startSize = Size, bool build = true)
    {
        colours ??= DefaultColours;
        Host = TestEngine.Start(scene =>
        {
            scene.Add(new SceneObject("GameManager")).AddComponent(FlowFixture.NewManager());
            Maps = colours.Select(c => scene.Add(NewMap(c, startSize)).GetComponent<VoxelMap>()!).ToList();
            var manager = new VoxelMapsManager();
            Authored.Set(manager, "_mapSize", startSize);
            Authored.Set(manager, "_voxelMapsList", Maps.ToList());
            Authored.Set(manager, "_startVoxelMap", Maps[0]);
            scene.Add(new SceneObject("VoxelMapsManager")).AddComponent(manager);
            Manager = manager;
        });
        Host.FrameTime = Time.DefaultPhysicsStepTime;
        if (build)
            Manager.SetMapSize(Size);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public List<VoxelMap> Maps { get; private set; } = null!;
    public VoxelMapsManager Manager { get; private set; } = null!;

    public VoxelMap Map(EColorType colour) => Maps.Single(m => m.ColorType == colour);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Paint(EColorType colour, Vec2 mapCenter, float radius, StencilType stencil = StencilType.Circle) =>
        Manager.PaintAndClearAnotherLayersInUVPos(colour, stencil, mapCenter, radius);

    /// <summary>The filled voxels of a map, or those whose centres lie within <paramref name="radius"/> of a map point.</summary>
    public int Sand(EColorType colour, Vec2? center = null, float radius = float.PositiveInfinity) => Sand(Map(colour), center, radius);

    /// <inheritdoc cref="Sand(EColorType, Vec2?, float)"/>
    public static int Sand(VoxelMap map, Vec2? center = null, float radius = float.PositiveInfinity)
    {
        int count = 0;
        for (int i = 0; i < map.chunks.Length; i++)
        {
            var offset = new Vec2(i % map.chunkResolution * map.chunkSize, i / map.chunkResolution * map.chunkSize);
            foreach (Voxel voxel in map.chunks[i].voxels)
            {
                if (voxel.Filled && (center is null || (offset + voxel.position - center.Value).Magnitude <= radius))
                    count++;
            }
        }

        return count;
    }

    /// <summary>A drawer with one circular point per entry (map coordinates, turned into world x and z); its reports are copied into <paramref name="reports"/> when given.</summary>
    public Drawer AddDrawer(List<ClearVoxelsData[]>? reports, params (Vec2 MapPoint, float Radius)[] points)
    {
        var root = new SceneObject("Vacuum");
        var drawer = new Drawer();
        root.AddComponent(drawer);
        var drawerPoints = points.Select((p, i) =>
        {
            var child = new SceneObject($"Point{i}");
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = new Vec3(p.MapPoint.X - Size / 2, 0f, p.MapPoint.Y - Size / 2);
            var point = child.AddComponent<DrawerPoint>();
            Authored.Set(point, "_brushRadius", p.Radius);
            Authored.Set(point, "_startBrushRadius", p.Radius);
            Authored.Set(point, "_stencilType", StencilType.Circle);
            Authored.Set(point, "_transform", child.Transform);
            return point;
        }).ToArray();
        Authored.Set(drawer, "_points", drawerPoints);
        Scene.Add(root);
        if (reports is not null)
            drawer.VoxelsChanged.Subscribe(list => reports.Add([.. list])).AddTo(drawer);
        return drawer;
    }

    private static SceneObject NewMap(EColorType colour, float size)
    {
        var root = new SceneObject($"{colour}Map");
        VoxelMap map = root.AddComponent<VoxelMap>();
        map.size = size;
        map.chunkResolution = 2;
        map.voxelResolution = 8;
        map.voxelGridTemplate = VoxelWorld.ChunkTemplate(1);
        Authored.Set(map, "_colorType", colour);
        Authored.Set(map, "_transform", root.Transform);
        return root;
    }

    public void Dispose() => Host.Dispose();
}
