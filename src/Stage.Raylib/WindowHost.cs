using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stage.Loop;
using Stage.Platform;
using Stage.Raylib.Audio;
using Stage.Raylib.Diagnostics;
using Stage.Raylib.Input;
using Stage.Raylib.Rendering;
using Stage.SceneGraph;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Runs an engine in a native window in real time: like <see cref="HeadlessHost"/>, but each frame advances the
/// game by the wall-clock time since the previous one (the engine caps a stall), input comes from the window and
/// the renderer draws. F11 or Alt+Enter toggles fullscreen; closing the window ends the run through
/// <see cref="Engine.Quit"/>, so the game is paused (and saves) first. Escape does not quit.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions _options;
    private readonly FrameStats _stats = new();
    private RaylibRenderSystem? _renderer;
    private InputFeeder? _input;
    private FontLibrary? _fonts;
    private DebugMenu? _debugMenu;
    private bool _windowOpen;
    private int _appliedVSyncCount;

    public WindowHost(Engine engine, WindowOptions? options = null)
    {
        Engine = engine;
        _options = options ?? new WindowOptions();
    }

    public Engine Engine { get; }
    public RaylibRenderSystem Renderer => _renderer ?? throw new InvalidOperationException("Start the host first.");
    public FontLibrary Fonts => _fonts ?? throw new InvalidOperationException("Start the host first.");

    /// <summary>Frame times and allocations of the run so far.</summary>
    public FrameStats Stats => _stats;

    /// <summary>Opens the window, adds the renderer and input, then starts the engine with the first scene.</summary>
    public WindowHost Start(Action<Scene> loadFirstScene)
    {
        OpenWindow();
        _renderer = Engine.AddSystem(new RaylibRenderSystem(Engine));
        _fonts = new FontLibrary(_options.ContentPath);
        _debugMenu = new DebugMenu(Engine.DebugOptions, _fonts);
        Engine.AddSystem(new WindowInputSystem(_debugMenu));
        _renderer.AddOverlay(new CanvasOverlay(Engine, _renderer.Textures, _fonts));
        _renderer.AddOverlay(_debugMenu);
        _input = new InputFeeder(Engine.Input);
        // Without an audio device the engine keeps its silent backend.
        if (RaylibAudioBackend.TryOpen() is { } audio)
            Engine.Audio.UseBackend(audio);
        UpdateScreenSize();
        Engine.Start(loadFirstScene);
        return this;
    }

    /// <summary>Runs frames until the window closes, the game asks to quit or the frame limit is reached; then quits.</summary>
    /// <returns>The number of frames run.</returns>
    public int Run()
    {
        int limit = _options.Frames ?? int.MaxValue;
        int frames = 0;
        var clock = Stopwatch.StartNew();
        double previous = clock.Elapsed.TotalSeconds;
        bool captured = false;
        while (frames < limit && !Engine.QuitRequested && !RL.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float elapsed = (float)(now - previous);
            previous = now;
            BeforeFrame();
            if (frames == limit - 1 && _options.ScreenshotPath is { } path)
            {
                Renderer.CaptureNextFrame(path);
                captured = true;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread();
            Engine.RunFrame(elapsed);
            _stats.Add(elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
            frames++;
        }

        if (!captured && _options.ScreenshotPath is { } lastPath)
            Renderer.RedrawAndCapture(lastPath);
        Quit();
        return frames;
    }

    /// <summary>Ends the run the way closing the window does: pause, shut down, close the window.</summary>
    public void Quit()
    {
        Engine.Quit();
        Dispose();
    }

    public void Dispose()
    {
        // The engine's shutdown also closes the audio device it plays on.
        Engine.Dispose();
        _fonts?.Dispose();
        _fonts = null;
        if (_windowOpen)
        {
            _windowOpen = false;
            RL.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without a frame-rate cap there is no vertical sync either, so frame times show the real cost.
        ConfigFlags sync = _options.TargetFps > 0 ? ConfigFlags.VSyncHint : 0;
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | sync);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("Could not open a window (is there a display and an OpenGL 3.3 driver?).");
        _windowOpen = true;
        _appliedVSyncCount = sync == 0 ? 0 : 1;
        Engine.Screen.VSyncCount = _appliedVSyncCount;
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(_options.TargetFps);
    }

    private void BeforeFrame()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11) ||
            (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))))
            RL.ToggleBorderlessWindowed();
        Engine.Application.NotifyFocus(RL.IsWindowFocused());
        UpdateScreenSize();
        ApplyVSync();
        _input!.Report();
    }

    /// <summary>The driver offers vertical sync on or off; any count above 0 turns it on.</summary>
    private void ApplyVSync()
    {
        int wanted = Math.Min(1, Engine.Screen.VSyncCount);
        if (wanted == _appliedVSyncCount)
            return;
        _appliedVSyncCount = wanted;
        if (wanted == 0)
            RL.ClearWindowState(ConfigFlags.VSyncHint);
        else
            RL.SetWindowState(ConfigFlags.VSyncHint);
    }

    private void UpdateScreenSize()
    {
        int width = Math.Max(1, RL.GetRenderWidth()), height = Math.Max(1, RL.GetRenderHeight());
        Engine.Screen.SetSize(width, height);
        int windowWidth = Math.Max(1, RL.GetScreenWidth()), windowHeight = Math.Max(1, RL.GetScreenHeight());
        _input?.PointerScale = new Vector2(width / (float)windowWidth, height / (float)windowHeight);
    }

    /// <summary>Runs the debug menu's clicks in the input phase of the frame.</summary>
    private sealed class WindowInputSystem(DebugMenu debugMenu) : EngineSystem
    {
        public override void BeforeFrameUpdates() => debugMenu.HandleInput();
    }
}
