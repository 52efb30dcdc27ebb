using Stage.Content;
using Stage.Reactive;
using Stage.UI;

namespace UI.Screens;

/// <summary>
/// The pause panel: Resume, Settings and Quit (to the desktop; quitting pauses the application, which saves).
/// Back where nothing else takes it (Escape, gamepad B or Start, the pause keys) and losing the window's focus
/// pause the game: game time stops, so physics, cannons, balloons and routines on game time wait. Getting the
/// focus back does not resume; Resume (or Back again) does.
/// </summary>
public sealed class PauseScreen : GameBaseScreen
{
    [Authored] private Button _resumeButton = null!;
    [Authored] private Button _settingsButton = null!;
    [Authored] private Button _quitButton = null!;
    [Authored] private SettingsScreen _settingsScreen = null!;

    private FocusNavigator? _focus;

    /// <summary>True while the game is paused (the panel, or the settings opened from it, is up).</summary>
    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused || _settingsScreen.IsShown)
            return;
        IsPaused = true;
        Engine.Time.TimeScale = 0f;
        Toogle(true);
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Toogle(false);
        Engine.Time.TimeScale = 1f;
    }

    public void OpenSettings()
    {
        Toogle(false);
        _settingsScreen.Open(onClosed: () =>
        {
            if (IsPaused)
                Toogle(true);
        });
    }

    /// <summary>Ends the run after this frame; the application's pause on the way out saves the game.</summary>
    public void Quit() => Engine.Quit();

    protected override void OnCreate()
    {
        _resumeButton.AddListener(Resume);
        _settingsButton.AddListener(OpenSettings);
        _quitButton.AddListener(Quit);
        Engine.Application.FocusChanged.Subscribe(hasFocus =>
        {
            if (!hasFocus)
                Pause();
        }).AddTo(this);
        _focus = UISystem.Of(Engine).Focus;
        _focus.BackUnhandled += Pause;
    }

    protected override void OnDestroy()
    {
        _focus?.BackUnhandled -= Pause;
    }
}
