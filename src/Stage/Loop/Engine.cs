using Stage.Audio;
using Stage.Diagnostics;
using Stage.Input;
using Stage.Platform;
using Stage.Rendering;
using Stage.Routines;
using Stage.SceneGraph;

namespace Stage.Loop;

/// <summary>
/// One run of the game: the scene, the clock, routines, platform services and the engine systems.
/// A host (headless or windowed) calls <see cref="Start"/> once and then <see cref="RunFrame"/> per frame.
/// Each frame runs, in order:
/// the latch of the input reported since the last frame;
/// first-frame calls of components enabled since the last frame;
/// the physics steps that the elapsed time asks for (each: first-frame calls, physics-step calls and routines,
/// simulation with its trigger and contact calls);
/// input and pointer events;
/// first-frame calls of anything enabled since;
/// frame calls, then frame routines;
/// late calls, then late routines;
/// after-update calls (mesh rebuilds);
/// rendering;
/// end-of-frame routines;
/// completion of the frame's destructions.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = [];
    private readonly List<IDisposable> _disposeOnShutdown = [];
    private double _physicsAccumulator;
    private bool _started;
    private bool _shutDown;
    private bool _inFrame;
    private bool _quitAfterFrame;
    private bool _disposeAfterFrame;
    private volatile bool _quitRequested;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new Time { FixedDeltaTime = options.PhysicsStepTime };
        Random = new RandomGenerator(options.Seed);
        Application = new AppServices(options.DataPath ?? DataFolder.Resolve());
        Scene = new Scene(this);
        Routines = new RoutineScheduler(loop => loop == RoutineLoop.PhysicsStep ? Time.PhysicsTime : Time.GameTime);
        Audio = AddSystem(new AudioSystem(Time, Application.Audio, options.Seed));
    }

    public Time Time { get; }
    public Scene Scene { get; }
    public RoutineScheduler Routines { get; }
    public RandomGenerator Random { get; }
    public AppServices Application { get; }

    /// <summary>Sound: voices, the mixer's volumes and the backend (silent and recording unless a host plugs in another).</summary>
    public AudioSystem Audio { get; }
    public StartupHooks StartupHooks { get; } = new();

    /// <summary>The window's size and cameras; the backend keeps the size up to date.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Player input, reported by the backend (or a test) and latched at the start of each frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The option containers shown by the debug menu.</summary>
    public DebugOptionsRegistry DebugOptions { get; } = new();
    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Set by <see cref="RequestQuit"/> (from any thread); the host ends the run after the current frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Adds a system; one added during a frame (a physics world made on demand) takes part from the next phase on.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null; allocates nothing, so it may be called per frame.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem system in _systems)
        {
            if (system is T match)
                return match;
        }

        return null;
    }

    /// <summary>
    /// Runs the before-scene hooks, lets <paramref name="loadFirstScene"/> create the first scene's objects,
    /// then runs the after-scene hooks, all before the first frame.
    /// </summary>
    public void Start(Action<Scene> loadFirstScene)
    {
        if (_started)
            throw new InvalidOperationException("The engine has already started.");
        _started = true;
        StartupHooks.Run(StartupPhase.BeforeFirstScene, this);
        loadFirstScene(Scene);
        StartupHooks.Run(StartupPhase.AfterFirstScene, this);
    }

    /// <summary>Runs one frame that advances the game by <paramref name="elapsedSeconds"/> (capped at <see cref="Time.MaxDeltaTime"/>).</summary>
    public void RunFrame(float elapsedSeconds)
    {
        ObjectDisposedException.ThrowIf(_shutDown, this);
        if (!_started)
            throw new InvalidOperationException("Start the engine before running frames.");
        _inFrame = true;
        try
        {
            RunPhases(elapsedSeconds);
        }
        finally
        {
            _inFrame = false;
        }

        // A quit asked for during the frame tears down here, once the frame has finished.
        if (_quitAfterFrame)
            Quit();
        else if (_disposeAfterFrame)
            Dispose();
    }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Ends the run: the application is paused first (so the game can save), then every object is destroyed,
    /// the run's subscriptions are disposed and the systems shut down. Called during a frame, it takes effect
    /// when that frame has finished.
    /// </summary>
    public void Quit()
    {
        if (_shutDown)
            return;
        if (_inFrame)
        {
            _quitAfterFrame = true;
            RequestQuit();
            return;
        }

        Application.NotifyPause(true);
        Dispose();
    }

    /// <summary>Tears the run down without pausing first.</summary>
    public void Dispose()
    {
        if (_shutDown)
            return;
        if (_inFrame)
        {
            _disposeAfterFrame = true;
            RequestQuit();
            return;
        }

        _shutDown = true;
        Scene.DestroyAll();
        Routines.StopAll();
        foreach (IDisposable disposable in _disposeOnShutdown)
            disposable.Dispose();
        _disposeOnShutdown.Clear();
        foreach (EngineSystem system in _systems)
            system.Shutdown();
    }

    internal void DisposeOnShutdown(IDisposable disposable)
    {
        if (_shutDown)
            disposable.Dispose();
        else
            _disposeOnShutdown.Add(disposable);
    }

    private void RunPhases(float elapsedSeconds)
    {
        SceneLifecycle lifecycle = Scene.Lifecycle;
        if (Input.Tape is { } tape)
            elapsedSeconds = tape.BeginFrame(this, elapsedSeconds);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = Math.Clamp(elapsedSeconds, 0f, Time.MaxDeltaTime);
        Time.DeltaTime = Time.UnscaledDeltaTime * Time.TimeScale;
        Time.GameTime += Time.DeltaTime;
        Input.Latch();

        lifecycle.RunPendingStarts();
        RunPhysicsSteps(lifecycle);
        for (int i = 0; i < _systems.Count; i++)
            _systems[i].BeforeFrameUpdates();
        lifecycle.RunPendingStarts();
        lifecycle.RunFrame();
        Routines.Run(RoutineLoop.Frame);
        lifecycle.RunLateFrame();
        Routines.Run(RoutineLoop.Late);
        lifecycle.RunAfterUpdates();
        for (int i = 0; i < _systems.Count; i++)
            _systems[i].Render();
        Routines.Run(RoutineLoop.EndOfFrame);
        lifecycle.CompleteDestruction();
    }

    private void RunPhysicsSteps(SceneLifecycle lifecycle)
    {
        float step = Time.FixedDeltaTime;
        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        // A small tolerance keeps a frame time that is an exact multiple of the step from losing a step to rounding.
        while (_physicsAccumulator >= step - 1e-6 && steps < Time.MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            Time.PhysicsTime += step;
            lifecycle.RunPendingStarts();
            lifecycle.RunPhysicsStep();
            Routines.Run(RoutineLoop.PhysicsStep);
            for (int i = 0; i < _systems.Count; i++)
                _systems[i].PhysicsStep(step);
            Time.InPhysicsStep = false;
        }

        if (steps == Time.MaxPhysicsStepsPerFrame)
            _physicsAccumulator = Math.Min(_physicsAccumulator, step);
    }
}
