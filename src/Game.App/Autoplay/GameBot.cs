using Data;
using Data.Levels;
using static Data.Colors.ColorsList;
using GameCore;
using GameCore.Balons;
using GameCore.Map;
using GameCore.Player;
using GameCore.TexturePainting;
using Managers;
using Stage.Cameras;
using Stage.Input;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;
using UI;
using Voxels;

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
    /// <summary>The farthest the aim moves in one frame while dragging, in brushes: less than one leaves no gaps.</summary>
    private const float DragStepBrushes = 0.8f;

    /// <summary>Keep this far (world units) from where a flying cannon ball will land.</summary>
    private const float LandingClearance = 2.0f;
    /// <summary>How long before a cannon in range fires the bot stops turning.</summary>
    private const float HoldCourseSeconds = 0.4f;

    private readonly CannonZones _zones = new();
    private readonly List<GameCore.Cannon.SandCannonBall> _balls = [];
    private readonly PaintRoute _route = new();
    private readonly List<PaintedObject> _layers = [];
    private readonly List<IDisposable> _subscriptions = [];
    private Phase _phase = Phase.Idle;
    private bool _pointerDown;
    private Vec2 _pointer;
    private Vec3? _target;
    private float _retarget;
    private Vec3 _lastTarget;
    private float _closest = float.MaxValue;
    private float _stuckSeconds;
    private float _dodgeSeconds;
    private Vec2 _dodge;
    private double _levelStart;
    private int _sandCollected;
    private float _sandBeforePainting;
    private float _sandUsed;
    private bool _reached;
    private int _carriedColors;
    private int _levelNumber;
    private Vec2 _lastAim;
    private int _stalledFrames;
    private Vec2 _stick;
    private int _settleFrames;

    private enum Phase { Idle, Menu, Collect, ToPicture, Paint, Result }

    /// <summary>Called with each finished level's line; prints to standard output unless replaced.</summary>
    public Action<LevelReport> Report { get; set; } = report => Console.WriteLine(report);

    public void StartAutoplay() => _phase = Phase.Menu;

    protected override void OnFirstFrame()
    {
        _subscriptions.Add(Hub.GameStarted.Subscribe(OnGameStarted));
        _subscriptions.Add(Hub.PlayerReachedPictureZone.Subscribe(() => _reached = true));
        _subscriptions.Add(Hub.PlayerSandOver.Subscribe(OnSandOver));
        _subscriptions.Add(Hub.LevelComplete.Subscribe(() => OnLevelEnd(won: true)));
        _subscriptions.Add(Hub.LevelFailed.Subscribe(() => OnLevelEnd(won: false)));
        if (Scene.Find("Player")?.GetComponentInChildren<Drawer>(includeInactive: true) is { } drawer)
            _subscriptions.Add(drawer.VoxelsChanged.Subscribe(OnVoxelsCleared));
        foreach (string color in Enum.GetNames<EColorType>())
        {
            if (Scene.Find($"Picture/{color}")?.GetComponent<PaintedObject>() is { } layer)
                _layers.Add(layer);
        }
    }

    protected override void OnDestroy()
    {
        foreach (IDisposable subscription in _subscriptions)
            subscription.Dispose();
    }

    protected override void OnFrame()
    {
        float dt = Engine.Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Menu:
                TapWhenShown("Interface/Menu/Root", "Interface/Menu/Root/Play");
                break;
            case Phase.Collect:
                Collect(dt);
                break;
            case Phase.ToPicture:
                WalkToPicture(dt);
                break;
            case Phase.Paint:
                Paint();
                break;
            case Phase.Result:
                Steer(Vec2.Zero);
                if (!TapWhenShown("Interface/Win/Root", "Interface/Win/Root/Panel/Button")
                    && !TapWhenShown("Interface/Fail/Root", "Interface/Fail/Root/Panel/Button")
                    && Scene.Find("Interface/Menu/Root") is { ActiveInHierarchy: true })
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
        Release();
        if (_phase == Phase.Paint)
            StartCollecting();
    }

    private void OnLevelEnd(bool won)
    {
        if (_phase is Phase.Idle or Phase.Menu or Phase.Result)
            return;
        CountSandUsed();
        Release();
        Steer(Vec2.Zero);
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
            Steer(Vec2.Zero);
            BeginPainting();
            return;
        }

        if (_settleFrames > 0)
        {
            _settleFrames--;
            Steer(Vec2.Zero);
            return;
        }

        Vec3 position = PlayerPosition;
        _retarget -= dt;
        if (_retarget <= 0f || _target is null || Flat(_target.Value - position).Magnitude < 0.25f)
        {
            _retarget = RetargetSeconds;
            Vec3? heading = _zones.Contains(position, ZoneMargin) ? new Vec3(_stick.X, 0f, _stick.Y) : null;
            _target = SandFinder.Nearest(position, Wanted, _zones, ZonePenalty, heading);
        }

        if (_target is null || ReadyToPaint())
        {
            _phase = Phase.ToPicture;
            return;
        }

        SteerTowards(_target.Value, dt);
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
            if (balloon.TotalSandValue < balloon.MaxSandSize * FullShare && SandFinder.Count(layer.ColorType) > 0)
                return false;
        }

        return carrying;
    }

    private void WalkToPicture(float dt)
    {
        if (_reached)
        {
            Steer(Vec2.Zero);
            BeginPainting();
            return;
        }

        if (PictureZone.Instance is { } zone)
            SteerTowards(zone.Transform.Position, dt);
    }

    private void BeginPainting()
    {
        _phase = Phase.Paint;
        _sandBeforePainting = CarriedSand();
        PlanRoute();
    }

    private bool PlanRoute()
    {
        _carriedColors = CarriedColors();
        return _route.Plan(_layers, Carried, CellTexels());
    }

    private void Paint()
    {
        var brain = Scene.Find("MainCamera")?.GetComponent<CameraBrain>();
        if (brain is null || brain.IsBlending || !TapPanelShown)
            return;
        if (!_pointerDown)
        {
            _pointer = new Vec2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
            Press(_pointer);
            return;
        }

        // A colour that ran out (or was finished) takes its cells off the route.
        if ((_route.IsDone || _carriedColors != CarriedColors()) && !PlanRoute())
            return;
        Vec2 aim = PictureTapPanel.AimPointPos;
        // A cell the aim cannot come nearer to (it stops at the picture's edges) is skipped after a few frames.
        _stalledFrames = Vec2.Distance(aim, _lastAim) < 0.5f ? _stalledFrames + 1 : 0;
        _lastAim = aim;
        Vec2 delta = AimGoal(_route.Next) - aim;
        while (delta.Magnitude < 2f || _stalledFrames > 3)
        {
            _stalledFrames = 0;
            _route.Advance();
            if (_route.IsDone)
                return;
            delta = AimGoal(_route.Next) - aim;
        }

        float step = DragStepBrushes * BrushOnScreen();
        if (delta.Magnitude > step)
            delta = delta.Normalized * step;
        // Keep the finger on the window: when it nears an edge, lift and put it down at the centre again.
        Vec2 next = _pointer + delta;
        if (next.X < 8f || next.Y < 8f || next.X > Engine.Screen.Width - 8f || next.Y > Engine.Screen.Height - 8f)
        {
            Release();
            return;
        }

        _pointer = next;
        Engine.Input.ReportPointer(_pointer, held: true);
    }

    private bool Carried(EColorType color) => Balloon(color) is { TotalSandValue: > 0f };

    // Where on screen the aim should go for a cell: the cell itself, kept just inside the aim's limits.
    private Vec2 AimGoal(Vec2 uv)
    {
        Vec2 goal = ScreenOf(uv);
        if (Scene.Find("Interface/Game/Root/PictureTapPanel")?.GetComponent<PictureTapPanel>() is { HasBorders: true } panel)
        {
            var (left, right, top, bottom) = panel.Borders;
            goal = new Vec2(Math.Clamp(goal.X, MathF.Min(left, right) + 3f, MathF.Max(left, right) - 3f),
                Math.Clamp(goal.Y, MathF.Min(top, bottom) + 3f, MathF.Max(top, bottom) - 3f));
        }

        return goal;
    }

    private int CarriedColors()
    {
        int mask = 0;
        foreach (PaintedObject layer in _layers)
        {
            if (!layer.IsFinished && Carried(layer.ColorType))
                mask |= 1 << (int)layer.ColorType;
        }

        return mask;
    }

    // The brush's width in window pixels: its size in mask texels times the picture's texels on screen.
    private float BrushOnScreen()
    {
        int texels = _layers.Find(l => l.IsActivated)?.Renderer.PropertyBlock.Textures.Values.OfType<RenderTexture>().FirstOrDefault()?.Width ?? 512;
        float pictureWidth = (ScreenOf(new Vec2(1f, 0.5f)) - ScreenOf(new Vec2(0f, 0.5f))).Magnitude;
        return MathF.Max(2f, RuntimeSettings.Settings.GameSettings.BrushSize * pictureWidth / texels);
    }

    // A route cell is a little under a brush across, so neighbouring stamps overlap.
    private static int CellTexels() => Math.Max(2, (int)(RuntimeSettings.Settings.GameSettings.BrushSize * 0.8f));

    private Vec2 ScreenOf(Vec2 uv)
    {
        Transform canvas = Scene.Find("Picture/Canvas")!.Transform;
        Vec3 world = canvas.TransformPoint(new Vec3(uv.X - 0.5f, uv.Y - 0.5f, 0f));
        Vec3 screen = Engine.Screen.MainCamera!.WorldToScreenPoint(world);
        return new Vec2(screen.X, screen.Y);
    }

    private bool TapPanelShown => Scene.Find("Interface/Game/Root/PictureTapPanel") is { ActiveInHierarchy: true };

    private void CountSandUsed()
    {
        if (_phase != Phase.Paint)
            return;
        _sandUsed += MathF.Max(0f, _sandBeforePainting - CarriedSand());
        _sandBeforePainting = CarriedSand();
    }

    private float CarriedSand()
    {
        float total = 0f;
        foreach (Balon balloon in PlayerBalons.Instance.ActiveColorBalons.Values)
            total += balloon.TotalSandValue;
        return total;
    }

    private void SteerTowards(Vec3 target, float dt)
    {
        Vec3 position = PlayerPosition;
        Vec3 way = Flat(target - position);
        Vec3 direction = way.Normalized;
        // Skirt the zones the target is not in, sideways only (a push straight back would hold the character
        // still at the zone's edge); inside a zone just keep moving, which dodges the shots.
        if (!_zones.Contains(target))
        {
            Vec3 push = _zones.Repulsion(position, ZoneMargin) * 1.5f;
            push -= direction * MathF.Min(0f, Vec3.Dot(push, direction));
            direction = (direction + push).Normalized;
        }

        if (Unstuck(position, target, dt) is { } dodge)
            direction = new Vec3(dodge.X, 0f, dodge.Y);
        // A shot about to leave lands where the cannon has been aiming, just behind: hold the course until it has.
        else if (_zones.AboutToFire(position, HoldCourseSeconds) && _stick != Vec2.Zero)
            direction = new Vec3(_stick.X, 0f, _stick.Y);
        if (AwayFromLandings(position) is { } escape)
            direction = escape;
        Steer(new Vec2(direction.X, direction.Z));
    }

    // A ball in flight lands where its cannon aimed: step out of that spot, sideways to the ball's flight if on it.
    private Vec3? AwayFromLandings(Vec3 position)
    {
        Scene.FindObjectsOfType(_balls);
        Vec3 push = Vec3.Zero;
        foreach (GameCore.Cannon.SandCannonBall ball in _balls)
        {
            ReadOnlySpan<Vec3> path = ball.MovePoints;
            if (!ball.IsCommissioned || ball.IsDestroying || path.Length < 2)
                continue;
            Vec3 away = Flat(position - path[^1]);
            float distance = away.Magnitude;
            if (distance >= LandingClearance)
                continue;
            Vec3 flight = Flat(path[^1] - path[0]).Normalized;
            Vec3 side = new(-flight.Z, 0f, flight.X);
            push += distance > 0.3f ? away.Normalized : (Vec3.Dot(side, away) >= 0f ? side : side * -1f);
        }

        return push == Vec3.Zero ? null : push.Normalized;
    }

    // Walking into a wall or a cannon's body: after a second without getting nearer, side-step for a moment.
    private Vec2? Unstuck(Vec3 position, Vec3 target, float dt)
    {
        if (_dodgeSeconds > 0f)
        {
            _dodgeSeconds -= dt;
            return _dodge;
        }

        float distance = Flat(target - position).Magnitude;
        if (distance < _closest - 0.05f || Flat(target - _lastTarget).Magnitude > 0.5f)
        {
            _closest = distance;
            _lastTarget = target;
            _stuckSeconds = 0f;
        }

        _stuckSeconds += dt;
        if (_stuckSeconds < 1f)
            return null;
        _closest = float.MaxValue;
        _stuckSeconds = 0f;
        _dodgeSeconds = 0.6f;
        float angle = Engine.Random.Range(0f, MathF.Tau);
        _dodge = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
        return _dodge;
    }

    private void Steer(Vec2 stick)
    {
        _stick = stick;
        Engine.Input.ReportGamepadLeftStick(stick);
    }

    /// <summary>Taps the button when the screen is up; true if it was up.</summary>
    private bool TapWhenShown(string screen, string button)
    {
        if (Scene.Find(screen) is not { ActiveInHierarchy: true } || Scene.Find(button)?.GetComponent<RectTransform>() is not { } rect)
            return false;
        if (_pointerDown)
            Release();
        else
            Press(rect.ScreenRect.Center);
        return true;
    }

    private void Press(Vec2 at)
    {
        _pointer = at;
        _pointerDown = true;
        Engine.Input.ReportPointer(at, held: true);
    }

    private void Release()
    {
        if (!_pointerDown)
            return;
        _pointerDown = false;
        Engine.Input.ReportPointer(_pointer, held: false);
    }

    private Vec3 PlayerPosition => Scene.Find("Player")!.Transform.Position;

    private PaintedObject? Layer(EColorType color) => _layers.Find(l => l.ColorType == color);

    private static Balon? Balloon(EColorType color) =>
        PlayerBalons.Instance.ActiveColorBalons.TryGetValue(color, out Balon? balloon) ? balloon : null;

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}
