using System.Diagnostics;
using System.Runtime;
using Data;
using GameCore.Player;
using Managers;
using Stage.Cameras;
using Stage.Content;
using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Stage.UI;
using UpdateSys;
using Voxels;

namespace Sandbrush.Benchmarks.MainScene;

/// <summary>
/// The game as <c>sandbrush --headless</c> runs it (every start-up hook, the committed content, the main
/// scene, 60 frames per second), played by a script: press play, then walk a loop over the west patches
/// (<see cref="MainScenePhase.Walk"/>), walk a loop inside the red cannon's zone while it fires
/// (<see cref="MainScenePhase.Cannons"/>), and walk into the picture zone and spray a circle on the picture
/// (<see cref="MainScenePhase.Spray"/>). Each phase is <see cref="PhaseFrames"/> frames long, and every run
/// with the same seed plays the same frames.
/// </summary>
internal sealed class MainSceneRun : IDisposable
{
    public const int PhaseFrames = 300;

    /// <summary>A phase's first second, which measurements leave out: the frames a phase starts with still meet code and data for the first time.</summary>
    public const int FirstSecondFrames = 60;

    private static readonly System.Reflection.Assembly GameAssembly = typeof(UpdateSystem).Assembly;
    private static int _codeWarmUpStarted;

    private readonly IDisposable _failedSubscription;
    private readonly IDisposable _zoneSubscription;
    private SceneObject _player = null!;
    private Transform _feet = null!;
    private CameraBrain _brain = null!;
    private Camera _camera = null!;
    private Transform _canvas = null!;
    private SandThrower _thrower = null!;
    private Vec2 _finger;
    private bool _reachedPictureZone;

    public MainSceneRun(int seed = 5, bool warmUpCode = true)
    {
        // As the game does at start-up (see its Program).
        if (warmUpCode && Interlocked.Exchange(ref _codeWarmUpStarted, 1) == 0)
            WarmUpThread = Stage.Platform.CodeWarmUp.Start([Stage.Physics.PhysicsRehearsal.Run], GameAssembly, typeof(Engine).Assembly, Stage.Physics.PhysicsRehearsal.PhysicsLibrary);

        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
        DataDir = Path.Combine(Path.GetTempPath(), "sandbrush-bench", Guid.NewGuid().ToString("N"));
        var engine = new Engine(new EngineOptions { Seed = seed, DataPath = DataDir });
        engine.StartupHooks.AddFromAssembly(GameAssembly);
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        var content = new ContentLibrary(root, [GameAssembly]);
        Host = new HeadlessHost(engine);
        Host.Start(s => content.LoadScene(s, "main"));
        _failedSubscription = Hub.LevelFailed.Subscribe(() => LevelsFailed++);
        _zoneSubscription = Hub.PlayerReachedPictureZone.Subscribe(() => _reachedPictureZone = true);
    }

    /// <summary>The background compile started by the first run of the process, if any.</summary>
    public static Thread? WarmUpThread { get; private set; }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public Scene Scene => Host.Scene;
    public int LevelsFailed { get; private set; }
    public MainScenePhase Phase { get; private set; } = MainScenePhase.Menu;
    public int PhaseFrame { get; private set; }

    /// <summary>Re-triangulations of every chunk of every map so far.</summary>
    public long ChunkRebuilds
    {
        get
        {
            // An index loop: a foreach over the list interface allocates an enumerator on every read.
            IReadOnlyList<VoxelMap> maps = VoxelMapsManager.Instance.VoxelMaps;
            long sum = 0;
            for (int i = 0; i < maps.Count; i++)
            {
                foreach (VoxelGrid chunk in maps[i].chunks)
                    sum += chunk.TriangulationCount;
            }

            return sum;
        }
    }

    /// <summary>Whether the character is spraying the picture now.</summary>
    public bool IsSpraying => _thrower.IsSpraying;

    /// <summary>The first frame: the level's maps are built and its sand laid; then play is pressed.</summary>
    public void StartLevel()
    {
        Host.Step();
        Host.Tap(Scene.Find("Interface/Menu/Root/Play")!.GetComponent<RectTransform>()!);
        Host.Step();
        _player = Scene.Find("Player")!;
        _feet = _player.GetComponent<PlayerControl>()!.PlayerFeetPoint.Transform;
        _brain = Scene.Find("MainCamera")!.GetComponent<CameraBrain>()!;
        _camera = _brain.SceneObject.GetComponent<Camera>()!;
        _canvas = Scene.Find("Picture/Canvas")!.Transform;
        _thrower = _player.GetComponent<SandThrower>()!;
        Phase = MainScenePhase.Walk;
        PhaseFrame = 0;
    }

    /// <summary>Plays to the start of <paramref name="phase"/>.</summary>
    public void PlayTo(MainScenePhase phase)
    {
        if (Phase == MainScenePhase.Menu)
            StartLevel();
        while (Phase < phase)
            Frame();
    }

    /// <summary>One frame of the script: input for the current phase, then the engine's frame.</summary>
    public void Frame()
    {
        switch (Phase)
        {
            case MainScenePhase.Walk:
                SteerAround(new Vec2(-2.4f, -0.6f), 1.9f);
                break;
            case MainScenePhase.Cannons:
                SteerAround(new Vec2(3.0f, -0.4f), 1.6f);
                break;
            case MainScenePhase.Spray:
                Spray();
                break;
        }

        Host.Step();
        if (++PhaseFrame >= PhaseFrames && Phase < MainScenePhase.Done)
        {
            Phase++;
            PhaseFrame = 0;
        }
    }

    /// <summary>
    /// Plays one <see cref="Frame"/> and measures it. The other counters are read outside the window of the
    /// allocated-bytes count, so whatever reading them costs never shows as the frame's.
    /// </summary>
    public FrameMeasurement MeasureFrame()
    {
        Time time = Host.Time;
        double physicsBefore = time.PhysicsTime;
        long rebuildsBefore = ChunkRebuilds;
        long compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        int collectionsBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Frame();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new FrameMeasurement(
            started,
            ms,
            bytes,
            GC.CollectionCount(0) - collectionsBefore,
            JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore,
            ChunkRebuilds - rebuildsBefore,
            (int)Math.Round((time.PhysicsTime - physicsBefore) / time.FixedDeltaTime));
    }

    /// <summary>Loads the next level as the win screen's button does: cleanup, the new level, and its first frame.</summary>
    public void LoadNextLevel()
    {
        Hub.LevelComplete.OnNext();
        Hub.LoadLevel.OnNext();
        Host.Step();
    }

    /// <summary>Points the stick at a spot a quarter turn ahead on a circle, so the character walks the circle at full speed.</summary>
    private void SteerAround(Vec2 centre, float radius)
    {
        Vec3 feet = _feet.Position;
        Vec2 from = new Vec2(feet.X, feet.Z) - centre;
        float angle = MathF.Atan2(from.Y, from.X) + 0.6f;
        Vec2 target = centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        Vec2 stick = target - new Vec2(feet.X, feet.Z);
        Host.Engine.Input.ReportGamepadLeftStick(stick.Magnitude > 1e-4f ? stick.Normalized : Vec2.Zero);
    }

    /// <summary>Walks north into the picture zone, waits for the picture view, then drags a circle on the picture.</summary>
    private void Spray()
    {
        if (!_reachedPictureZone)
        {
            Vec3 feet = _feet.Position;
            Host.Engine.Input.ReportGamepadLeftStick(new Vec2(-feet.X, 4f - feet.Z).Normalized);
            return;
        }

        Host.Engine.Input.ReportGamepadLeftStick(Vec2.Zero);
        if (_brain.IsBlending)
            return;
        Vec3 centre = _camera.WorldToScreenPoint(_canvas.Position);
        float turn = PhaseFrame * 0.08f;
        _finger = new Vec2(centre.X, centre.Y) + new Vec2(MathF.Cos(turn), MathF.Sin(turn)) * 60f;
        // Held from the first report on: the first frame sees a press, the following ones a drag.
        Host.Engine.Input.ReportPointer(_finger, held: true);
    }

    public void Dispose()
    {
        _failedSubscription.Dispose();
        _zoneSubscription.Dispose();
        Host.Dispose();
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
