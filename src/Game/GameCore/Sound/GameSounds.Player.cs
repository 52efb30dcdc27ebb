using GameCore.Balons;
using GameCore.Player;
using GameCore.VFX;
using Managers;
using RuntimeSettings.SettingsTypes;
using Stage.Audio;
using Stage.Reactive;
using Voxels;
using static Data.Colors.ColorsList;

namespace GameCore.Sound;

public sealed partial class GameSounds
{
    /// <summary>The hum goes on for this long after the vacuum's last report, so the gaps between reports don't chop it.</summary>
    private const double CollectingHoldSeconds = 0.12;

    private const float LoopFadeSeconds = 0.08f;

    private static readonly EColorType[] Colors = Enum.GetValues<EColorType>();

    // Sized for every colour's balloon and a well-grown drop pool, so that the first balloon or drop of a level adds no storage.
    private readonly Dictionary<Balon, BalloonWatch> _balloons = new(Colors.Length);
    private readonly List<ColorSandDrop> _drops = new(32);
    private readonly List<bool> _dropLanded = new(32);
    private long _dropsFoundAt = -1;
    private SandThrower? _thrower;
    private VoiceHandle _hum;
    private VoiceHandle _spray;
    private double _lastCollectTime = double.NegativeInfinity;
    private Balon? _fillingBalloon;

    /// <summary>True while the vacuum's hum plays.</summary>
    public bool IsHumming => Audio.KeepsPlaying(_hum);

    /// <summary>The hum's pitch now (0 while it is off): it rises as the balloon being filled fills.</summary>
    public float HumPitch => Audio.PitchOf(_hum);

    /// <summary>True while the spray's hiss plays.</summary>
    public bool IsHissing => Audio.KeepsPlaying(_spray);

    private void FindPlayer()
    {
        _thrower = Scene.FindObjectOfType<SandThrower>();
        if (Scene.FindObjectOfType<ResourceHoover>()?.GetComponent<Drawer>() is { } drawer)
            drawer.VoxelsChanged.Subscribe(OnVacuumReport).AddTo(this);
    }

    private void OnVacuumReport(IReadOnlyList<ClearVoxelsData> report)
    {
        int most = 0;
        for (int i = 0; i < report.Count; i++)
        {
            if (report[i].ChangedVoxelsValue <= most)
                continue;
            most = report[i].ChangedVoxelsValue;
            PlayerBalons.Instance.ActiveColorBalons.TryGetValue(report[i].ColorType, out _fillingBalloon);
        }

        if (most > 0)
            _lastCollectTime = Time.GameTime;
    }

    /// <summary>The hum plays while the vacuum collects, its pitch rising with the fill of the balloon it fills.</summary>
    private void WatchVacuum()
    {
        bool collecting = Time.GameTime - _lastCollectTime <= CollectingHoldSeconds;
        if (collecting && !IsHumming)
            _hum = Settings.VacuumLoop.Play(Audio, loop: true, fadeInSeconds: LoopFadeSeconds);
        else if (!collecting && IsHumming)
            Audio.Stop(_hum, LoopFadeSeconds);
        if (collecting && _fillingBalloon is { MaxSandSize: > 0f } balloon)
            Audio.SetPitch(_hum, Settings.VacuumLoop.Pitch * (1f + Settings.VacuumPitchRise * Math.Clamp(balloon.TotalSandValue / balloon.MaxSandSize, 0f, 1f)));
    }

    /// <summary>A balloon that fills up pops; one whose unseen surplus was thrown out as a drop whooshes.</summary>
    private void WatchBalloons()
    {
        if (PlayerBalons.Instance is not { } rack)
            return;
        // By colour rather than over the dictionary's values, whose interface enumerator would allocate each frame.
        foreach (EColorType color in Colors)
        {
            if (!rack.ActiveColorBalons.TryGetValue(color, out Balon? balloon))
                continue;
            bool full = balloon.MaxSandSize > 0f && balloon.TotalSandValue >= balloon.MaxSandSize;
            float hidden = balloon.HiddenTotalSandValue;
            if (!_balloons.TryGetValue(balloon, out BalloonWatch before))
            {
                _balloons[balloon] = new BalloonWatch(full, hidden);
                continue;
            }

            if (full && !before.Full)
                Settings.BalloonPop.Play(Audio);
            if (full && before.Full && hidden < before.Hidden)
                OnDropThrown();
            _balloons[balloon] = new BalloonWatch(full, hidden);
        }
    }

    private void OnDropThrown()
    {
        Settings.DropWhoosh.Play(Audio);
        FindDrops();
    }

    /// <summary>
    /// Looks at every drop again, keeping what was known of each, when the scene has changed since the last
    /// look (the pool may have grown for this drop).
    /// </summary>
    private void FindDrops()
    {
        if (Scene.Changes == _dropsFoundAt)
            return;
        _dropsFoundAt = Scene.Changes;
        int known = _drops.Count;
        _drops.Clear();
        Scene.FindObjectsOfType(_drops, includeInactive: true);
        for (int i = known; i < _drops.Count; i++)
            _dropLanded.Add(_drops[i].HasCollision);
        while (_dropLanded.Count > _drops.Count)
            _dropLanded.RemoveAt(_dropLanded.Count - 1);
    }

    private void WatchDrops()
    {
        for (int i = 0; i < _drops.Count; i++)
        {
            bool landed = !_drops[i].IsDestroyed && _drops[i].HasCollision;
            if (landed && !_dropLanded[i])
                Settings.DropSplat.Play(Audio);
            _dropLanded[i] = landed;
        }
    }

    private void WatchSpray()
    {
        bool spraying = _thrower is { IsDestroyed: false, IsSpraying: true };
        if (spraying && !IsHissing)
            _spray = Settings.SprayLoop.Play(Audio, loop: true, fadeInSeconds: LoopFadeSeconds);
        else if (!spraying && IsHissing)
            Audio.Stop(_spray, LoopFadeSeconds);
    }
}
