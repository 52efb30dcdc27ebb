using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stage.Loop;
using Stage.Platform;
using Stage.Raylib.Audio;
using Stage.Raylib.Diagnostics;
using Stage.Raylib.Input;
using Stage.Raylib.Platform;
using Stage.Raylib.Rendering;
using Stage.SceneGraph;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Runs an engine in a native window in real time: like <see cref="HeadlessHost"/>, but each frame advances the
/// game by the wall-clock time since the previous one (the engine caps a stall), input comes from the window and
/// the renderer draws. The window opens hidden, is placed and sized, then shown. F11 or Alt+Enter toggles
/// fullscreen (also asked for through <see cref="DisplaySettings"/>); closing the window ends the run through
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
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    private bool _windowOpen;
    private bool _fullscreen;
    private int _appliedVSyncCount;
    private int _appliedTargetFps;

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
        _debugMenu = new DebugMenu(Engine.DebugOptions, _fonts) { Enabled = _options.DebugMenu };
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
            _stats.Add(elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated, Renderer.LastFramePhases);
            frames++;
        }

        _stats.Stop();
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
        DisplaySettings display = Engine.Application.Display;
        display.AntiAliasing = _options.AntiAliasing;
        // Multisampling is chosen before the window exists, and raylib keeps a window's flags for the next one:
        // a window opened with it cannot be opened again without. So the automatic choice opens the (still
        // hidden) window without it, and again with it once the renderer turns out to be one that draws it cheaply.
        OpenHiddenWindow(multisample: _options.AntiAliasing == AntiAliasingMode.On);
        display.Renderer = GlContextInfo.RendererName();
        if (_options.AntiAliasing == AntiAliasingMode.Automatic && DisplaySettings.WantsAntiAliasing(_options.AntiAliasing, display.Renderer))
        {
            RL.CloseWindow();
            _windowOpen = false;
            OpenHiddenWindow(multisample: true);
        }

        int samples = GlContextInfo.SampleCount();
        display.AntiAliasingActive = samples > 1;
        Log.Info($"Window:: renderer '{display.Renderer}', anti-aliasing {(display.AntiAliasingActive ? $"on, {samples} samples" : "off")} ({_options.AntiAliasing}).");
        display.TargetFps = _options.TargetFps;
        _appliedTargetFps = _options.TargetFps;
        RL.SetTargetFPS(_options.TargetFps);
        Engine.Screen.VSyncCount = _appliedVSyncCount;
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        PlaceWindow();
        SetIcon();
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_options.Fullscreen)
            RL.ToggleBorderlessWindowed();
        _fullscreen = _options.Fullscreen;
        display.Fullscreen = _fullscreen;
    }

    private void OpenHiddenWindow(bool multisample)
    {
        // Without a frame-rate cap there is no vertical sync either, so frame times show the real cost.
        ConfigFlags sync = _options.TargetFps > 0 ? ConfigFlags.VSyncHint : 0;
        ConfigFlags msaa = multisample ? ConfigFlags.Msaa4xHint : 0;
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow | msaa | sync);
        RL.InitWindow(DefaultWidth, DefaultHeight, _options.Title);
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("Could not open a window (is there a display and an OpenGL 3.3 driver?).");
        _windowOpen = true;
        _appliedVSyncCount = sync == 0 ? 0 : 1;
    }

    /// <summary>
    /// The remembered place if it still lies on a monitor, else a portrait window of
    /// <see cref="WindowOptions.MonitorHeightShare"/> of the monitor's height, centred on it.
    /// </summary>
    private void PlaceWindow()
    {
        int monitor = RL.GetCurrentMonitor();
        Vector2 origin = RL.GetMonitorPosition(monitor);
        int monitorWidth = RL.GetMonitorWidth(monitor), monitorHeight = RL.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return;
        var monitorArea = new WindowPlacement((int)origin.X, (int)origin.Y, monitorWidth, monitorHeight);
        WindowPlacement place = _options.Placement is { HasSize: true } remembered && WindowFit.Fits(remembered, monitorArea)
            ? remembered
            : WindowFit.Centred(monitorArea, _options.MonitorHeightShare, _options.Aspect);
        RL.SetWindowSize(place.Width, place.Height);
        RL.SetWindowPosition(place.X, place.Y);
    }

    private void SetIcon()
    {
        if (_options.ContentPath is null)
            return;
        string path = Path.Combine(_options.ContentPath, _options.IconFile);
        if (!File.Exists(path))
        {
            Log.Warning($"Window:: no window icon at '{path}'.");
            return;
        }

        Raylib_cs.Image icon = RL.LoadImage(path);
        RL.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    private void BeforeFrame()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11) ||
            (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))))
            Engine.Application.Display.Fullscreen = !_fullscreen;
        Engine.Application.NotifyFocus(RL.IsWindowFocused());
        ApplyDisplay();
        UpdateScreenSize();
        ApplyVSync();
        _input!.Report();
    }

    /// <summary>Applies what the game asked of the display, and reports where the window is while not fullscreen.</summary>
    private void ApplyDisplay()
    {
        DisplaySettings display = Engine.Application.Display;
        if (display.Fullscreen != _fullscreen)
        {
            _fullscreen = display.Fullscreen;
            RL.ToggleBorderlessWindowed();
        }

        if (display.TargetFps != _appliedTargetFps)
        {
            _appliedTargetFps = display.TargetFps;
            RL.SetTargetFPS(_appliedTargetFps);
        }

        if (!_fullscreen && !RL.IsWindowMinimized())
        {
            Vector2 position = RL.GetWindowPosition();
            display.WindowedPlacement = new WindowPlacement((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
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
