using Data;
using RuntimeSettings.SettingsTypes;
using Stage.Audio;
using Stage.Content;
using Stage.Reactive;
using Stage.Routines;
using Stage.SceneGraph;
using UI.Screens;
using static Data.Colors.ColorsList;

namespace GameCore.Sound;

/// <summary>
/// Gives every moment of the game its sound, as <see cref="SFXSettings"/> tunes it, without the game's
/// components knowing: it listens to the hub's signals and the cannons' wind-ups and shots and, after each frame's
/// updates, looks at what changed (the vacuum's reports, the balloons' fill, the spray, the cannons switched off and
/// their balls, the screens shown).
/// Music: the calm loop while the menu shows, the lighter one in play, crossfading between them.
/// </summary>
public sealed partial class GameSounds : Component, IAuthoredCheck
{
    [Authored] private SFXSettings? _settings;

    private readonly List<GameBaseScreen> _screens = [];
    private readonly List<bool> _screenShown = [];
    private VoiceHandle _music;
    private SoundEvent? _musicPlaying;
    private int _finishedLayers;
    private int _clinksForWinScreen;
    private long _coins;
    private bool _failedThisFrame;

    private SFXSettings Settings => _settings!;
    private AudioSystem Audio => Engine.Audio;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_settings is null)
            problems.Add("_settings is not set; name the sound settings, e.g. \"data/sfx_settings.json\".");
    }

    protected override void OnCreate()
    {
        foreach (SoundEvent sound in Settings.AllEvents)
        {
            sound.Clip.MaxVoices = sound.MaxVoices;
            Audio.Prepare(sound.Clip, loop: Loops(sound));
        }

        Audio.ButtonClickClip = Settings.ButtonPress.Clip;
        Audio.ButtonClickVolume = Settings.ButtonPress.Volume;
        Audio.ButtonRefusedClip = Settings.NotEnoughCoins.Clip;
        Audio.ButtonRefusedVolume = Settings.NotEnoughCoins.Volume;
        _coins = PlayerDataSaver.SoftCurrency;
        Subscribe();
    }

    protected override void OnFirstFrame()
    {
        Scene.FindObjectsOfType(_screens, includeInactive: true);
        foreach (GameBaseScreen screen in _screens)
            _screenShown.Add(screen.IsShown);
        FindPlayer();
        FindCannons();
        PlayMusic(IsShown<MenuScreen>() ? Settings.MenuMusic : Settings.PlayMusic);
    }

    protected override void OnLateFrame()
    {
        WatchVacuum();
        WatchBalloons();
        WatchDrops();
        WatchSpray();
        WatchCannons();
        WatchScreens();
        _failedThisFrame = false;
    }

    protected override void OnDestroy()
    {
        ForgetCannons();
        if (Audio.ButtonClickClip == _settings?.ButtonPress.Clip)
            Audio.ButtonClickClip = null;
        if (Audio.ButtonRefusedClip == _settings?.NotEnoughCoins.Clip)
            Audio.ButtonRefusedClip = null;
    }

    private bool Loops(SoundEvent sound) =>
        sound == Settings.VacuumLoop || sound == Settings.SprayLoop || sound == Settings.MenuMusic || sound == Settings.PlayMusic;

    private void Subscribe()
    {
        Hub.GameStarted.Subscribe(OnGameStarted).AddTo(this);
        Hub.LoadLevel.Subscribe(() => PlayMusic(Settings.MenuMusic)).AddTo(this);
        Hub.LevelGenerationCompleted.Subscribe(_ => OnLevelGenerated()).AddTo(this);
        Hub.Cleanup.Subscribe(OnCleanup).AddTo(this);
        Hub.ColorFinished.Subscribe(OnColorFinished).AddTo(this);
        Hub.LevelComplete.Subscribe(OnLevelComplete).AddTo(this);
        Hub.LevelFailed.Subscribe(OnLevelFailed).AddTo(this);
        Hub.SkillUpgraded.Subscribe(() => Settings.UpgradeSparkle.Play(Audio)).AddTo(this);
        Hub.SoftCurrencyChanged.Subscribe(OnCoinsChanged).AddTo(this);
    }

    private void OnCleanup()
    {
        _lastCollectTime = double.NegativeInfinity;
        _clinksForWinScreen = 0;
        ForgetCannons();
    }

    private void OnLevelGenerated()
    {
        _finishedLayers = 0;
        FindCannons();
    }

    // The level and its pools are made by now: looking for drops here spares the first throw a scene walk.
    private void OnGameStarted()
    {
        PlayMusic(Settings.PlayMusic);
        FindDrops();
    }

    private void OnColorFinished(EColorType colorType)
    {
        float pitch = MathF.Pow(2f, _finishedLayers * Settings.LayerChimeStepSemitones / 12f);
        _finishedLayers++;
        Settings.LayerChime.Play(Audio, pitch);
    }

    private void OnLevelComplete()
    {
        Audio.Mixer.DuckMusic(Settings.FanfareMusicDuck, Settings.FanfareDuckSeconds);
        Settings.PictureFanfare.Play(Audio);
    }

    private void OnLevelFailed()
    {
        _failedThisFrame = true;
        Audio.Mixer.DuckMusic(Settings.FanfareMusicDuck, Settings.FanfareDuckSeconds);
        Settings.CannonHitSting.Play(Audio);
        StartRoutine(AfterSeconds(Settings.CartoonFallDelay, Settings.CartoonFall));
    }

    /// <summary>
    /// A rise in coins clinks once per <see cref="SFXSettings.CoinsPerClink"/>, a few at most, in a quick tally.
    /// A won level's reward is counted when the win screen that shows it comes up.
    /// </summary>
    private void OnCoinsChanged(long coins)
    {
        long gained = coins - _coins;
        _coins = coins;
        if (gained <= 0)
            return;
        int clinks = (int)Math.Clamp((gained + Settings.CoinsPerClink - 1) / Settings.CoinsPerClink, 1, Settings.MaxCoinClinks);
        if (Managers.MainGameManager.Instance is { IsLevelOver: true } && !IsShown<WinScreen>())
            _clinksForWinScreen = Math.Min(Settings.MaxCoinClinks, _clinksForWinScreen + clinks);
        else
            StartRoutine(Tally(clinks));
    }

    private IEnumerator<Wait> Tally(int clinks)
    {
        for (int i = 0; i < clinks; i++)
        {
            // Each clink a little higher, as a counter adds up.
            Settings.CoinClink.Play(Audio, 1f + 0.03f * i);
            yield return Wait.ForSeconds(Settings.CoinClinkInterval);
        }
    }

    private IEnumerator<Wait> AfterSeconds(float seconds, SoundEvent sound)
    {
        yield return Wait.ForSeconds(seconds);
        sound.Play(Audio);
    }

    private void PlayMusic(SoundEvent music)
    {
        if (ReferenceEquals(music, _musicPlaying) && Audio.KeepsPlaying(_music))
            return;
        float fade = Settings.MusicCrossfadeSeconds;
        Audio.Stop(_music, fade);
        _music = music.Play(Audio, loop: true, group: AudioGroup.Music, fadeInSeconds: _musicPlaying is null ? 0f : fade);
        _musicPlaying = music;
    }

    private bool IsShown<TScreen>() where TScreen : GameBaseScreen
    {
        foreach (GameBaseScreen screen in _screens)
        {
            if (screen is TScreen && !screen.IsDestroyed && screen.IsShown)
                return true;
        }

        return false;
    }

    /// <summary>A screen that comes up sounds the screen change; the first frame's screens are where the game starts.</summary>
    private void WatchScreens()
    {
        bool changed = false;
        for (int i = 0; i < _screens.Count; i++)
        {
            bool shown = !_screens[i].IsDestroyed && _screens[i].IsShown;
            changed |= shown && !_screenShown[i];
            _screenShown[i] = shown;
        }

        if (changed)
            Settings.ScreenChange.Play(Audio);
        if (changed && _clinksForWinScreen > 0 && IsShown<WinScreen>())
        {
            StartRoutine(Tally(_clinksForWinScreen));
            _clinksForWinScreen = 0;
        }
    }
}
