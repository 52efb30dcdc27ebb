using Data;
using Stage.Loop;
using Stage.Platform;
using Stage.Reactive;

namespace Shell;

/// <summary>
/// The run's <see cref="PlayerSettings"/>: loaded before the first scene (after the save, whose
/// <c>AudioDisabled</c> is the mute switch), applied to the platform, written back when they change and when
/// the application pauses or quits (then with the window's last place). Main thread only.
/// </summary>
public static class PlayerSettingsStore
{
    private static Engine? _engine;
    private static string? _path;
    private static PlayerSettings? _preloaded;
    private static string? _preloadedPath;
    private static string _lastWritten = "";

    /// <summary>The settings in force; change them through <see cref="Change"/> so they apply and save.</summary>
    public static PlayerSettings Current { get; private set; } = new();

    /// <summary>Fires after every <see cref="Change"/>, once the settings are applied.</summary>
    public static Subject<PlayerSettings> Changed { get; } = new();

    /// <summary>A frame cap for this run only (the command line's), in place of the setting; null for none.</summary>
    public static int? FrameCapOverride { get; set; }

    /// <summary>Mute, which is the save's <see cref="PlayerDataSaver.AudioDisabled"/>.</summary>
    public static bool Muted
    {
        get => PlayerDataSaver.AudioDisabled;
        set => PlayerDataSaver.AudioDisabled = value;
    }

    /// <summary>
    /// Reads the settings of a data folder before the engine runs, so the window can open as they say; the
    /// start-up hook then takes this copy instead of reading (and warning about) the file again.
    /// </summary>
    public static PlayerSettings Preload(string persistentDataPath)
    {
        _preloadedPath = PlayerSettingsFile.PathIn(persistentDataPath);
        _preloaded = PlayerSettingsFile.Load(_preloadedPath);
        return _preloaded;
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Init(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _path = PlayerSettingsFile.PathIn(engine.Application.PersistentDataPath);
        Current = _preloadedPath == _path && _preloaded is not null ? _preloaded : PlayerSettingsFile.Load(_path);
        _preloaded = null;
        _preloadedPath = null;
        _lastWritten = File.Exists(_path) ? Snapshot() : "";
        Apply();
        Hub.SoundDisabled.Subscribe(_ => ApplyVolumes()).AddTo(engine);
        engine.Application.PauseChanged.Subscribe(paused =>
        {
            if (paused)
                SaveIfChanged();
        }).AddTo(engine);
    }

    /// <summary>Changes the settings, applies them at once and writes the file.</summary>
    public static void Change(Action<PlayerSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        // The window may have gone fullscreen by its own key since: start from what it shows.
        if (_engine is not null)
            Current.Fullscreen = _engine.Application.Display.Fullscreen;
        change(Current);
        Apply();
        SaveIfChanged();
        Changed.OnNext(Current);
    }

    /// <summary>Writes the file if anything in it would differ (the window's place included).</summary>
    public static void SaveIfChanged()
    {
        if (_engine is null || _path is null)
            return;
        DisplaySettings display = _engine.Application.Display;
        if (display.WindowedPlacement.HasSize)
            Current.Window = display.WindowedPlacement;
        Current.Fullscreen = display.Fullscreen;
        string snapshot = Snapshot();
        if (snapshot == _lastWritten)
            return;
        if (PlayerSettingsFile.Save(Current, _path))
            _lastWritten = snapshot;
    }

    /// <summary>Forgets the run, for tests.</summary>
    internal static void ResetForTests()
    {
        _engine = null;
        _path = null;
        _preloaded = null;
        _preloadedPath = null;
        _lastWritten = "";
        FrameCapOverride = null;
        Current = new PlayerSettings();
        PlayerSettingsFile.FileWriter = new Data.SaveFormat.AtomicFileWriter();
    }

    private static void Apply()
    {
        if (_engine is null)
            return;
        DisplaySettings display = _engine.Application.Display;
        display.Fullscreen = Current.Fullscreen;
        display.TargetFps = FrameCapOverride ?? Current.FrameCap;
        display.RenderScale = Current.RenderScale;
        _engine.Screen.VSyncCount = Current.VSync ? 1 : 0;
        PlayerSettings.CopyBindings(Current.Bindings, _engine.Input.Bindings);
        ApplyVolumes();
    }

    private static void ApplyVolumes()
    {
        if (_engine is not null)
            VolumeMix.Apply(_engine.Audio.Mixer, Current, Muted);
    }

    private static string Snapshot() => Convert.ToBase64String(PlayerSettingsFile.ToBytes(Current));
}
