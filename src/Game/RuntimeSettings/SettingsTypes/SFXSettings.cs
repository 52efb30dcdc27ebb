using Stage.Content;

namespace RuntimeSettings.SettingsTypes;

/// <summary>
/// The sound of every moment of the game (clip, volume, pitch, random pitch spread and voice limit each) and
/// the few numbers that shape them: how far the vacuum's hum rises as a balloon fills, how far each finished
/// layer raises the chime, the music's duck under the fanfare, the coin tally's pace.
/// </summary>
public sealed class SFXSettings : DataAsset, IAuthoredCheck
{
    [Authored] private SoundEvent? _vacuumLoop;
    /// <summary>Pitch added to the hum when the balloon being filled is full (0.3: 30 % higher).</summary>
    [Authored] private float _vacuumPitchRise = 0.3f;
    [Authored] private SoundEvent? _balloonPop;
    [Authored] private SoundEvent? _dropWhoosh;
    [Authored] private SoundEvent? _dropSplat;
    [Authored] private SoundEvent? _sprayLoop;
    [Authored] private SoundEvent? _layerChime;
    /// <summary>Semitones the chime rises for each layer finished before it in the level.</summary>
    [Authored] private float _layerChimeStepSemitones = 2f;
    [Authored] private SoundEvent? _pictureFanfare;
    /// <summary>How far the music dips under the fanfare (0..1) and for how long.</summary>
    [Authored] private float _fanfareMusicDuck = 0.7f;
    [Authored] private float _fanfareDuckSeconds = 1.8f;
    [Authored] private SoundEvent? _coinClink;
    [Authored] private int _coinsPerClink = 5;
    [Authored] private int _maxCoinClinks = 8;
    [Authored] private float _coinClinkInterval = 0.08f;
    [Authored] private SoundEvent? _upgradeSparkle;
    [Authored] private SoundEvent? _notEnoughCoins;
    [Authored] private SoundEvent? _cannonWindUp;
    [Authored] private SoundEvent? _cannonThump;
    [Authored] private SoundEvent? _cannonWhistle;
    [Authored] private SoundEvent? _cannonMissThud;
    [Authored] private SoundEvent? _cannonHitSting;
    [Authored] private SoundEvent? _cartoonFall;
    [Authored] private float _cartoonFallDelay = 0.25f;
    [Authored] private SoundEvent? _cannonOffPuff;
    [Authored] private SoundEvent? _buttonPress;
    [Authored] private SoundEvent? _screenChange;
    [Authored] private SoundEvent? _menuMusic;
    [Authored] private SoundEvent? _playMusic;
    /// <summary>Seconds over which one music loop gives way to the other.</summary>
    [Authored] private float _musicCrossfadeSeconds = 0.8f;

    public SoundEvent VacuumLoop => _vacuumLoop!;
    public float VacuumPitchRise => _vacuumPitchRise;
    public SoundEvent BalloonPop => _balloonPop!;
    public SoundEvent DropWhoosh => _dropWhoosh!;
    public SoundEvent DropSplat => _dropSplat!;
    public SoundEvent SprayLoop => _sprayLoop!;
    public SoundEvent LayerChime => _layerChime!;
    public float LayerChimeStepSemitones => _layerChimeStepSemitones;
    public SoundEvent PictureFanfare => _pictureFanfare!;
    public float FanfareMusicDuck => _fanfareMusicDuck;
    public float FanfareDuckSeconds => _fanfareDuckSeconds;
    public SoundEvent CoinClink => _coinClink!;
    public int CoinsPerClink => _coinsPerClink;
    public int MaxCoinClinks => _maxCoinClinks;
    public float CoinClinkInterval => _coinClinkInterval;
    public SoundEvent UpgradeSparkle => _upgradeSparkle!;
    public SoundEvent NotEnoughCoins => _notEnoughCoins!;
    public SoundEvent CannonWindUp => _cannonWindUp!;
    public SoundEvent CannonThump => _cannonThump!;
    public SoundEvent CannonWhistle => _cannonWhistle!;
    public SoundEvent CannonMissThud => _cannonMissThud!;
    public SoundEvent CannonHitSting => _cannonHitSting!;
    public SoundEvent CartoonFall => _cartoonFall!;
    public float CartoonFallDelay => _cartoonFallDelay;
    public SoundEvent CannonOffPuff => _cannonOffPuff!;
    public SoundEvent ButtonPress => _buttonPress!;
    public SoundEvent ScreenChange => _screenChange!;
    public SoundEvent MenuMusic => _menuMusic!;
    public SoundEvent PlayMusic => _playMusic!;
    public float MusicCrossfadeSeconds => _musicCrossfadeSeconds;

    /// <summary>Every event, for applying voice limits and preloading.</summary>
    public IEnumerable<SoundEvent> AllEvents => Events().Select(e => e.Sound!);

    public void CheckAuthored(ICollection<string> problems)
    {
        foreach ((string name, SoundEvent? sound) in Events())
        {
            if (sound is null)
                problems.Add($"{name} is not set; give it a sound: {{ \"_clip\": \"audio/....wav\" }}.");
        }

        if (_coinsPerClink < 1 || _maxCoinClinks < 1)
            problems.Add($"_coinsPerClink ({_coinsPerClink}) and _maxCoinClinks ({_maxCoinClinks}) must be at least 1.");
        if (_fanfareMusicDuck is < 0f or > 1f)
            problems.Add($"_fanfareMusicDuck is {_fanfareMusicDuck}; the duck's depth lies in 0..1.");
        if (!(_musicCrossfadeSeconds >= 0f))
            problems.Add($"_musicCrossfadeSeconds is {_musicCrossfadeSeconds}; a crossfade takes 0 seconds or more.");
    }

    private (string Name, SoundEvent? Sound)[] Events() =>
    [
        (nameof(_vacuumLoop), _vacuumLoop), (nameof(_balloonPop), _balloonPop), (nameof(_dropWhoosh), _dropWhoosh),
        (nameof(_dropSplat), _dropSplat), (nameof(_sprayLoop), _sprayLoop), (nameof(_layerChime), _layerChime),
        (nameof(_pictureFanfare), _pictureFanfare), (nameof(_coinClink), _coinClink), (nameof(_upgradeSparkle), _upgradeSparkle),
        (nameof(_notEnoughCoins), _notEnoughCoins), (nameof(_cannonWindUp), _cannonWindUp), (nameof(_cannonThump), _cannonThump),
        (nameof(_cannonWhistle), _cannonWhistle), (nameof(_cannonMissThud), _cannonMissThud),
        (nameof(_cannonHitSting), _cannonHitSting), (nameof(_cartoonFall), _cartoonFall), (nameof(_cannonOffPuff), _cannonOffPuff),
        (nameof(_buttonPress), _buttonPress), (nameof(_screenChange), _screenChange), (nameof(_menuMusic), _menuMusic),
        (nameof(_playMusic), _playMusic),
    ];
}
