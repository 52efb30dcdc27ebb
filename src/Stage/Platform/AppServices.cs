using Stage.Reactive;

namespace Stage.Platform;

/// <summary>
/// What the application's platform offers the game: the persistent data folder, the focus and pause
/// streams, the audio volume, the vibration switch and the remote settings.
/// </summary>
public sealed class AppServices(string persistentDataPath)
{
    private IRemoteSettings _remoteSettings = NoRemoteSettings.Instance;

    /// <summary>The folder where the game keeps data between runs.</summary>
    public string PersistentDataPath { get; } = persistentDataPath;

    /// <summary>Fires true when the window gains focus and false when it loses it.</summary>
    public Subject<bool> FocusChanged { get; } = new();

    /// <summary>Fires true when the application is paused (including before it quits) and false when it resumes.</summary>
    public Subject<bool> PauseChanged { get; } = new();

    public AudioSettings Audio { get; } = new();

    /// <summary>Fullscreen, frame cap, anti-aliasing and the window's place.</summary>
    public DisplaySettings Display { get; } = new();
    public Haptics Haptics { get; } = new();

    /// <summary>Remote overrides of named settings; on the desktop <see cref="NoRemoteSettings"/>. A host or test may plug in another.</summary>
    public IRemoteSettings RemoteSettings
    {
        get => _remoteSettings;
        set => _remoteSettings = value ?? throw new ArgumentNullException(nameof(value), "Remote settings cannot be null; use NoRemoteSettings.Instance for none.");
    }

    /// <summary>The game runs on a desktop: never iOS.</summary>
    public bool IsIOS => false;

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }

    public void NotifyFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
            return;
        HasFocus = hasFocus;
        FocusChanged.OnNext(hasFocus);
    }

    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        PauseChanged.OnNext(paused);
    }
}
