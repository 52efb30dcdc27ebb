/*
 * Gives each balloon test a small running game whose numbers can be worked out by hand. The
 * constructor resets the static update systems, loads the balloon prefab, puts the scene together
 * inside the engine's start callback and runs one frame; after that, tests reach balloons through
 * the rack and read painted sand through the maps. Managers, hub signals and save data are shared
 * by the whole process, so only one world may be alive at a time, and it must be disposed before
 * the next one is built.
 */
using Data;
using Data.Levels;
using Game.Tests.Managers;
using Game.Tests.Voxels;
using GameCore.Balons;
using GameCore.Player;
using Managers;
using Pooling;
using Stage.Content;
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using UpdateSys;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Balons;

/// <summary>
/// A headless scene with what the balloons work with: a generic pooler, the game manager (the game's
/// palette, drop brush 0.35, 2 sand units per 1,000 pixels), the skills, one 4 × 4 sand map per colour (voxel side 0.125) over a
/// floor collider, and the balloon rack at (0, 1.5, 0) using the game's balloon prefab, showing the balloons
/// of <see cref="Layers"/>. The update system runs; one physics step per frame.
/// </summary>
internal sealed class BalloonWorld : IDisposable
{
    public const float MapSize = 4f;
    public const float FloorTop = -0.15f;
    private const float DropBrush = 0.35f;
    private static readonly System.Reflection.Assembly GameAssembly = typeof(UpdateSystem).Assembly;

    public static readonly (EColorType Type, ColorF Color)[] Palette =
    [
        (EColorType.Red, ColorF.FromHex("#E8453C")),
        (EColorType.Yellow, ColorF.FromHex("#F6C445")),
        (EColorType.Green, ColorF.FromHex("#5DBB63")),
        (EColorType.Blue, ColorF.FromHex("#3C8DDE")),
        (EColorType.Purple, ColorF.FromHex("#9B59D0")),
    ];

    public BalloonWorld(EColorType[] layers, int balloonSizeLevel = 1, int radiusLevel = 1, Action<Scene>? addMore = null)
    {
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
        Layers = layers;
        // The content of the checkout is preferred; the general lookup is used only when no
        // checkout is found above the output directory.
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        BalloonTemplate = new ContentLibrary(root, [GameAssembly]).LoadTemplate("prefabs/balloon.json");
        Host = TestEngine.Start(
            scene =>
            {
                // The save is initialised by the BeforeFirstScene hook registered below, so the
                // levels are written after that and before any component can read them.
                PlayerDataSaver.SkillsData.BalonMaxSizeLevel = balloonSizeLevel;
                PlayerDataSaver.SkillsData.SandCollectRadiusLevel = radiusLevel;
                scene.Add(new SceneObject("Pools")).AddComponent<GenericPooler>();
                GameManager = FlowFixture.NewManager(10, Palette);
                Authored.Set(GameManager, "_colorSandDropBrushSize", DropBrush);
                Authored.Set(GameManager, "_balonSandDecreasePerCall", 2f);
                scene.Add(new SceneObject("GameManager")).AddComponent(GameManager);
                scene.Add(new SceneObject("Skills")).AddComponent(NewSkills());
                AddMaps(scene);
                AddFloor(scene);
                // The level has to be known before the rack starts, because the rack shows one
                // balloon for each colour in the level's layers.
                GameManager.SetLevelData(NewLevel(layers));
                Rack = (PlayerBalons)scene.Add(new SceneObject("Rack")).AddComponent(NewRack());
                // The root is the rack's own object, which exists for the component only once it
                // is attached, so NewRack cannot set this field.
                Authored.Set(Rack, "_balonsRoot", Rack.SceneObject);
                Rack.Transform.Position = new Vec3(0f, 1.5f, 0f);
                // Runs last, so additions can already use the manager, the maps, the floor and the
                // rack.
                addMore?.Invoke(scene);
            },
            configure: engine =>
            {
                engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "save", PlayerDataSaver.Init);
                engine.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(UpdateSystem), UpdateSystem.Init);
                engine.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(TickUpdateSystem), TickUpdateSystem.Init);
            });
        // Tests turn frame counts into seconds with this: at 0.02 s per step, 200 frames are 4 s.
        Host.FrameTime = Time.DefaultPhysicsStepTime;
        Host.Step();
        VoxelMapsManager.Instance.SetMapSize(MapSize);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public EColorType[] Layers { get; }
    public Template BalloonTemplate { get; }
    public MainGameManager GameManager { get; private set; } = null!;
    public PlayerBalons Rack { get; private set; } = null!;

    /// <summary>
    /// Looks among the balloons of all palette colours, so a test can also ask for one that the
    /// level keeps hidden.
    /// </summary>
    public Balon Balloon(EColorType colour) => Rack.ColorBalons[colour];

    /// <summary>A balloon of the level with its capacity and overflow margin set, as a game start applies them.</summary>
    public Balon Sized(EColorType colour, float capacity, float margin)
    {
        // The two fields must be set before the signal, because a balloon works out its capacity,
        // size skill included, when a game starts. The signal is not limited to this balloon: it
        // reaches whatever else listens for a game start.
        Balon balon = Balloon(colour);
        Authored.Set(balon, "_balonSandSize", capacity);
        Authored.Set(balon, "_throwSandMaxValue", margin);
        Hub.GameStarted.OnNext();
        return balon;
    }

    public static ColorF ColourOf(EColorType colour) => Palette.Single(p => p.Type == colour).Color;

    /// <summary>
    /// Measures one colour's map only, so checking that a colour was replaced takes one call for
    /// the new colour and one for the old.
    /// </summary>
    public int Sand(EColorType colour, Vec3 world, float radius) =>
        SandMapsWorld.Sand(VoxelMapsManager.Instance.VoxelMaps.Single(m => m.ColorType == colour), MapPoint(world), radius);

    /// <summary>
    /// World positions are measured from the middle of the map and map positions from its corner,
    /// so half the side is added: world (0, 1.5, 0) becomes (2, 2) and world (-2, y, -2) becomes
    /// (0, 0). Height is dropped.
    /// </summary>
    public static Vec2 MapPoint(Vec3 world) => new(world.X + MapSize / 2f, world.Z + MapSize / 2f);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        // The scene goes first, so nothing in it can register with the update systems again after
        // they are reset.
        Host.Dispose();
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
    }

    private PlayerBalons NewRack()
    {
        var rack = new PlayerBalons();
        // Neighbouring balloons are 0.4 + 0.1 = 0.5 apart, the spacing behind the positions
        // expected in the rack tests.
        Authored.Set(rack, "_balonsXSize", 0.4f);
        Authored.Set(rack, "_spaceBetweenBalons", 0.1f);
        Authored.Set(rack, "_balonTemplate", BalloonTemplate);
        return rack;
    }

    private static SkillsManager NewSkills()
    {
        var skills = new SkillsManager();
        // Skill values count per level above the first: size level 3 turns a capacity of 100 into
        // 130 and adds 2 × 0.5 = 1 to the sand spent per 1,000 pixels.
        Authored.Set(skills, "_balonSizeIncreaseValue", 15);
        Authored.Set(skills, "_ballonSandAdditionalDecreasePerCall", 0.5f);
        Authored.Set(skills, "_sandCollectRadiusIncreaseValue", 1f);
        return skills;
    }

    private static LevelData NewLevel(EColorType[] layers)
    {
        var level = new LevelData();
        Authored.Set(level, "_levelTemplate", new Template("Level", () => new SceneObject("Level")));
        // Order and duplicates are kept as given, since the row follows the layer order and one
        // test names a colour twice on purpose.
        Authored.Set(level, "_pictureLayersData", layers.Select(c => new PictureLayerData { ColorType = c }).ToList());
        return level;
    }

    private static void AddMaps(Scene scene)
    {
        var maps = new List<VoxelMap>();
        // Each palette colour gets a map, whatever the level's layers are, so tests can paint and
        // measure colours the level does not use.
        foreach ((EColorType colour, _) in Palette)
        {
            var root = scene.Add(new SceneObject($"{colour}Map"));
            VoxelMap map = root.AddComponent<VoxelMap>();
            map.size = MapSize;
            // Two chunks of 16 voxels make 32 voxels along a side, and 4 / 32 gives the voxel side
            // of 0.125.
            map.chunkResolution = 2;
            map.voxelResolution = 16;
            map.voxelGridTemplate = VoxelWorld.ChunkTemplate(1);
            Authored.Set(map, "_colorType", colour);
            Authored.Set(map, "_transform", root.Transform);
            maps.Add(map);
        }

        var manager = new VoxelMapsManager();
        Authored.Set(manager, "_mapSize", MapSize);
        Authored.Set(manager, "_voxelMapsList", maps);
        Authored.Set(manager, "_startVoxelMap", maps[0]);
        scene.Add(new SceneObject("VoxelMapsManager")).AddComponent(manager);
    }

    private static void AddFloor(Scene scene)
    {
        var floor = scene.Add(new SceneObject("Floor"));
        // The box is 1 high and placed by its centre, so a centre at -0.15 - 0.5 = -0.65 puts its
        // top at FloorTop.
        floor.Transform.Position = new Vec3(0f, FloorTop - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(MapSize, 1f, MapSize);
    }
}
