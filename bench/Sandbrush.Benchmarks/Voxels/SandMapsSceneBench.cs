using System.Reflection;
using Managers;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Sandbrush.Benchmarks.Voxels;

/// <summary>
/// A headless scene as a level has it: five colour maps with walls over a 10 × 10 floor, 128 voxels across
/// (voxel side 0.078), the map manager, and a vacuum drawer of three circular points of radius 0.4 spread
/// over about 1.6 units. The maps are covered with sand: a 2-unit checker of the five colours, painted over by
/// a seeded scatter of patches of every colour and holes down to the floor, so many cells are mixed.
/// The vacuum walks a circle of radius 3.5 around the centre, 0.1 per step (5 units per second), crossing
/// chunk borders and colour patches.
/// </summary>
internal sealed class SandMapsSceneBench : IDisposable
{
    public const float MapSize = 10f;
    public const int VoxelsAcross = 128;
    public const float PointRadius = 0.4f;
    private const float PathRadius = 3.5f;
    private const float StepLength = 0.1f;
    private const int PathSteps = (int)(2 * MathF.PI * PathRadius / StepLength);

    private static readonly EColorType[] Colours = [EColorType.Red, EColorType.Yellow, EColorType.Green, EColorType.Blue, EColorType.Purple];
    private static readonly Vec3[] PointOffsets = [new(-0.6f, 0f, 0.2f), new(0f, 0f, 0.45f), new(0.6f, 0f, 0.2f)];

    private readonly HeadlessHost _host;
    private readonly Transform _vacuum;
    private readonly Action _drawerPhysicsStep;
    private int _pathIndex;

    public SandMapsSceneBench(int chunkVoxels)
    {
        _host = new HeadlessHost(new Engine(new EngineOptions { Seed = 7, DataPath = Path.GetTempPath() }), Time.DefaultPhysicsStepTime).Start(_ => { });
        var maps = Colours.Select(c => NewMap(c, chunkVoxels)).ToList();
        Manager = new VoxelMapsManager();
        Authored.Set(Manager, "_mapSize", MapSize);
        Authored.Set(Manager, "_voxelMapsList", maps);
        Authored.Set(Manager, "_startVoxelMap", maps[0]);
        _host.Scene.Add(new SceneObject("VoxelMapsManager")).AddComponent(Manager);
        Manager.SetMapSize(MapSize);
        PaintSand();

        (Drawer, _vacuum) = NewDrawer();
        Drawer.VoxelsChanged.Subscribe(list =>
        {
            for (int i = 0; i < list.Count; i++)
                ClearedVoxels += list[i].ChangedVoxelsValue;
        });
        // The engine calls the step once per physics step; the benchmark calls the same method directly.
        _drawerPhysicsStep = typeof(Drawer).GetMethod("OnPhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action>(Drawer);
        MoveAlongPath();
        _host.Step(); // every chunk's first full rebuild
    }

    public VoxelMapsManager Manager { get; }
    public Drawer Drawer { get; }
    public long ClearedVoxels { get; private set; }

    /// <summary>Moves the vacuum one step along its path.</summary>
    public void MoveAlongPath()
    {
        _pathIndex = (_pathIndex + 1) % PathSteps;
        float angle = _pathIndex * StepLength / PathRadius;
        _vacuum.Position = new Vec3(PathRadius * MathF.Cos(angle), 0f, PathRadius * MathF.Sin(angle));
    }

    /// <summary>The drawer's whole physics step: every point over every map, then the report.</summary>
    public void DrawerStep() => _drawerPhysicsStep();

    /// <summary>One engine frame with exactly one physics step: the drawer's step, then the rebuild of every chunk it touched.</summary>
    public void Frame() => _host.Step();

    /// <summary>Puts sand back under every point, in the checker colour of the point's spot, so the path keeps finding sand.</summary>
    public void RefillUnderPoints()
    {
        float h = Manager.HalfMapSize;
        for (int i = 0; i < PointOffsets.Length; i++)
        {
            Vec3 p = _vacuum.Position + PointOffsets[i];
            Manager.PaintAndClearAnotherLayersInUVPos(CheckerColour(p.X + h, p.Z + h), StencilType.Circle, new Vec2(p.X + h, p.Z + h), PointRadius);
        }
    }

    private static EColorType CheckerColour(float u, float v) => Colours[(((int)(u / 2f) + 2 * (int)(v / 2f)) % Colours.Length + Colours.Length) % Colours.Length];

    private void PaintSand()
    {
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
                Manager.PaintAndClearAnotherLayersInUVPos(CheckerColour(x * 2f + 1f, y * 2f + 1f), StencilType.Square, new Vec2(x * 2f + 1f, y * 2f + 1f), 1f);

        var random = new Random(7);
        for (int i = 0; i < 80; i++)
        {
            var center = new Vec2(random.NextSingle() * MapSize, random.NextSingle() * MapSize);
            Manager.PaintAndClearAnotherLayersInUVPos(Colours[random.Next(Colours.Length)], StencilType.Circle, center, 0.3f + random.NextSingle() * 0.6f);
        }

        for (int i = 0; i < 40; i++)
        {
            var center = new Vec2(random.NextSingle() * MapSize, random.NextSingle() * MapSize);
            Manager.ClearPaint(StencilType.Circle, center, 0.2f + random.NextSingle() * 0.4f, out List<ClearVoxelsData>? list);
            list?.Clear();
        }
    }

    private (Drawer, Transform) NewDrawer()
    {
        var root = new SceneObject("Vacuum");
        var points = PointOffsets.Select((offset, i) =>
        {
            var child = new SceneObject($"Point{i}");
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = offset;
            var point = child.AddComponent<DrawerPoint>();
            Authored.Set(point, "_brushRadius", PointRadius);
            Authored.Set(point, "_startBrushRadius", PointRadius);
            Authored.Set(point, "_stencilType", StencilType.Circle);
            Authored.Set(point, "_transform", child.Transform);
            return point;
        }).ToArray();
        var drawer = root.AddComponent<Drawer>();
        Authored.Set(drawer, "_points", points);
        _host.Scene.Add(root);
        return (drawer, root.Transform);
    }

    private VoxelMap NewMap(EColorType colour, int chunkVoxels)
    {
        var root = new SceneObject($"{colour}Map");
        VoxelMap map = root.AddComponent<VoxelMap>();
        map.voxelResolution = chunkVoxels;
        map.chunkResolution = VoxelsAcross / chunkVoxels;
        map.enableWall = true;
        map.voxelGridTemplate = VoxelBenchTemplates.Chunk($"{colour} sand", wall => wall.bottom = 0.15f);
        Authored.Set(map, "_colorType", colour);
        Authored.Set(map, "_transform", root.Transform);
        _host.Scene.Add(root);
        return map;
    }

    public void Dispose() => _host.Dispose();
}
