using Data;
using Data.Levels;
using GameCore.Balons;
using GameCore.Map;
using GameCore.Player;
using GameCore.TexturePainting;
using Managers;
using Stage.Cameras;
using Stage.Input;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;
using Voxels;
using static Data.Colors.ColorsList;

namespace GameApp.Autoplay;

/// <summary>
/// Plays the main scene like a person: it reads the scene to decide and acts only through the input a player
/// has — taps and drags of the pointer and the gamepad's stick, reported into <see cref="InputState"/> as the
/// window does, so a recording of the input replays the run. It presses play, collects the sand of every
/// colour the picture still needs (keeping out of cannon zones where it can and never standing still in one),
/// walks into the picture zone, drags the aim over what is left to paint, presses the result screen's button
/// and goes on. It prints one <see cref="LevelReport"/> line per level.
/// </summary>
public sealed class GameBot : Component, IAutoplay
{
    /// <summary>How far (world units) a voxel inside a cannon zone counts as further away when choosing where to walk.</summary>
    private const float ZonePenalty = 8f;
    private const float ZoneMargin = 0.6f;
    /// <summary>A balloon this full (of its capacity) is taken to the picture.</summary>
    private const float FullShare = 0.92f;
    private const float RetargetSeconds = 0.2f;

    private readonly CannonZones _zones = new();
    private readonly List<PaintedObject> _layers = [];
    private BotFinger? _finger;
    private BotWalker? _walker;
    private PictureDrag? _drag;
    private Func<EColorType, bool>? _wanted;
    private Transform? _player;
    private CameraBrain? _brain;
    private SceneObject? _tapPanel;
    private SceneObject? _menu, _win, _fail;
    private RectTransform? _playButton, _winButton, _failButton;
    private Phase _phase = Phase.Idle;
    private Vec3? _target;
    private float _retarget;
    private int _settleFrames;
    private bool _reached;
    private int _levelNumber;
    private double _levelStart;
    private int _sandCollected;
    private float _sandBeforePainting;
    private float _sandUsed;

    private enum Phase { Idle, Menu, Collect, ToPicture, Paint, Result }

    /// <summary>Called with each finished level's line; prints to standard output unless replaced.</summary>
    public Action<LevelReport> Report { get; set; } = report => Console.WriteLine(report);

    public void StartAutoplay() => _phase = Phase.Menu;

    protected override void OnFirstFrame()
    {
        _finger = new BotFinger(Engine.Input);
        _walker = new BotWalker(Scene, Engine.Input, Engine.Random);
        _drag = new PictureDrag(Scene, Engine.Screen, _finger, _layers, Carried);
        _wanted = Wanted;
        // The interface and the character stay for the whole run: look them up once.
        SceneObject player = Scene.Find("Player")!;
        _player = player.Transform;
        _brain = Scene.Find("MainCamera")?.GetComponent<CameraBrain>();
        _tapPanel = Scene.Find("Interface/Game/Root/PictureTapPanel");
        (_menu, _playButton) = (Scene.Find("Interface/Menu/Root"), Button("Interface/Menu/Root/Play"));
        (_win, _winButton) = (Scene.Find("Interface/Win/Root"), Button("Interface/Win/Root/Panel/Button"));
        (_fail, _failButton) = (Scene.Find("Interface/Fail/Root"), Button("Interface/Fail/Root/Panel/Button"));
        Hub.GameStarted.Subscribe(OnGameStarted).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(() => _reached = true).AddTo(this);
        Hub.PlayerSandOver.Subscribe(OnSandOver).AddTo(this);
        Hub.LevelComplete.Subscribe(() => OnLevelEnd(won: true)).AddTo(this);
        Hub.LevelFailed.Subscribe(() => OnLevelEnd(won: false)).AddTo(this);
        if (player.GetComponentInChildren<Drawer>(includeInactive: true) is { } drawer)
            drawer.VoxelsChanged.Subscribe(OnVoxelsCleared).AddTo(this);
        foreach (string color in Enum.GetNames<EColorType>())
        {
            if (Scene.Find($"Picture/{color}")?.GetComponent<PaintedObject>() is { } layer)
                _layers.Add(layer);
        }
    }

    protected override void OnFrame()
    {
        switch (_phase)
        {
            case Phase.Menu:
                TapWhenShown(_menu, _playButton);
                break;
            case Phase.Collect:
                Collect(Engine.Time.DeltaTime);
                break;
            case Phase.ToPicture:
                WalkToPicture(Engine.Time.DeltaTime);
                break;
            case Phase.Paint:
                if (_brain is { IsBlending: false } && _tapPanel is { ActiveInHierarchy: true })
                    _drag!.Step();
                break;
            case Phase.Result:
                _walker!.Stop();
                if (!TapWhenShown(_win, _winButton) && !TapWhenShown(_fail, _failButton) && _menu is { ActiveInHierarchy: true })
                    _phase = Phase.Menu;
                break;
        }
    }

    private void OnGameStarted()
    {
        _levelStart = Engine.Time.GameTime;
        _levelNumber = MainGameManager.Instance.CurrentPlayingLevelNumber;
        _sandCollected = 0;
        _sandUsed = 0f;
        _zones.Refresh(Scene);
        StartCollecting();
    }

    private void StartCollecting()
    {
        _phase = Phase.Collect;
        // The joystick sends a direction only when it changes: centre the stick first, so the first one counts.
        _settleFrames = 2;
        _target = null;
        _retarget = 0f;
        _reached = false;
    }

    private void OnVoxelsCleared(IReadOnlyList<ClearVoxelsData> cleared)
    {
        foreach (ClearVoxelsData entry in cleared)
            _sandCollected += entry.ChangedVoxelsValue;
    }

    private void OnSandOver()
    {
        CountSandUsed();
        _finger!.Lift();
        if (_phase == Phase.Paint)
            StartCollecting();
    }

    private void OnLevelEnd(bool won)
    {
        if (_phase is Phase.Idle or Phase.Menu or Phase.Result)
            return;
        CountSandUsed();
        _finger!.Lift();
        _walker!.Stop();
        LevelData? level = MainGameManager.Instance.CurrentLevelData;
        Report(new LevelReport(_levelNumber, level?.PictureLayersData.Count ?? 0, _zones.Count, won,
            (float)(Engine.Time.GameTime - _levelStart), _sandCollected, (int)MathF.Round(_sandUsed)));
        _phase = Phase.Result;
    }

    private void Collect(float dt)
    {
        // Walking into the picture zone while collecting hands the character to the zone: paint what is carried.
        if (_reached)
        {
            BeginPainting();
            return;
        }

        if (_settleFrames > 0)
        {
            _settleFrames--;
            _walker!.Stop();
            return;
        }

        Vec3 position = PlayerPosition;
        _retarget -= dt;
        if (_retarget <= 0f || _target is null || Flat(_target.Value - position).Magnitude < 0.25f)
        {
            _retarget = RetargetSeconds;
            Vec3? heading = _zones.Contains(position, ZoneMargin) ? _walker!.Heading : null;
            _target = SandFinder.Nearest(position, _wanted!, _zones, ZonePenalty, heading);
        }

        if (_target is null || ReadyToPaint())
            _phase = Phase.ToPicture;
        else
            _walker!.WalkTowards(position, _target.Value, _zones, ZoneMargin, dt);
    }

    private bool Wanted(EColorType color) =>
        Layer(color) is { IsActivated: true, IsFinished: false } && Balloon(color) is { } b && b.TotalSandValue < b.MaxSandSize * FullShare;

    // Every colour still to paint is as full as a balloon gets, or has no sand left to collect.
    private bool ReadyToPaint()
    {
        bool carrying = false;
        foreach (PaintedObject layer in _layers)
        {
            if (!layer.IsActivated || layer.IsFinished || Balloon(layer.ColorType) is not { } balloon)
                continue;
            carrying |= balloon.TotalSandValue > 0f;
            if (balloon.TotalSandValue < balloon.MaxSandSize * FullShare && SandFinder.AnyLeft(layer.ColorType))
                return false;
        }

        return carrying;
    }

    private void WalkToPicture(float dt)
    {
        if (_reached)
            BeginPainting();
        else if (PictureZone.Instance is { } zone)
            _walker!.WalkTowards(PlayerPosition, zone.Transform.Position, _zones, ZoneMargin, dt);
    }

    private void BeginPainting()
    {
        _walker!.Stop();
        _phase = Phase.Paint;
        _sandBeforePainting = CarriedSand();
        _drag!.Begin();
    }

    private bool Carried(EColorType color) => Balloon(color) is { TotalSandValue: > 0f };

    private void CountSandUsed()
    {
        if (_phase != Phase.Paint)
            return;
        float carried = CarriedSand();
        _sandUsed += MathF.Max(0f, _sandBeforePainting - carried);
        _sandBeforePainting = carried;
    }

    private static float CarriedSand()
    {
        float total = 0f;
        foreach (Balon balloon in PlayerBalons.Instance.ActiveColorBalons.Values)
            total += balloon.TotalSandValue;
        return total;
    }

    /// <summary>Taps the button when its screen is up; true if it was up.</summary>
    private bool TapWhenShown(SceneObject? screen, RectTransform? button)
    {
        if (screen is not { ActiveInHierarchy: true } || button is null)
            return false;
        _finger!.Tap(button);
        return true;
    }

    private RectTransform? Button(string path) => Scene.Find(path)?.GetComponent<RectTransform>();

    private Vec3 PlayerPosition => _player!.Position;

    private PaintedObject? Layer(EColorType color)
    {
        foreach (PaintedObject layer in _layers)
        {
            if (layer.ColorType == color)
                return layer;
        }

        return null;
    }

    private static Balon? Balloon(EColorType color) =>
        PlayerBalons.Instance.ActiveColorBalons.TryGetValue(color, out Balon? balloon) ? balloon : null;

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}
