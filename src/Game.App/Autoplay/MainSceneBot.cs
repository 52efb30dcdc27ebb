using Data;
using Data.Levels;
using GameCore.Map;
using GameCore.VoxelsMap;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;
using UI;

namespace GameApp.Autoplay;

/// <summary>
/// Plays the main scene the way a patient player would: presses play, walks over every sand patch of the level,
/// walks into the picture zone, sweeps the aim over the picture until the sand runs out or the level is won, and
/// presses the button of whichever result screen shows. It drives the game through its own joystick signal and
/// the interface's handlers, so the game runs exactly as it does under a person's hands. With
/// <c>SANDBRUSH_AUTOPLAY_LEVEL=N</c> it first jumps to level N (as the debug menu's level actions do).
/// </summary>
public sealed class MainSceneBot : Behaviour, IAutoplay
{
    public const string LevelVariable = "SANDBRUSH_AUTOPLAY_LEVEL";

    private const float ArrivalDistance = 0.35f;
    private const int MenuFrames = 40;
    private const int SettleFrames = 70;
    private const int ResultFrames = 330;
    private const float SweepPixelsPerFrame = 14f;
    private const int SweepRows = 22;

    private readonly List<Vec3> _targets = [];
    private BotPhase _phase = BotPhase.Menu;
    private int _phaseFrames;
    private int _sweepRow;
    private bool _sweepRight = true;
    private Vec2 _aim;
    private Vec2 _lastDirection;
    private SceneObject? _player;
    private PictureTapPanel? _panel;

    private enum BotPhase { Menu, Collect, ToPicture, Paint, Result }

    /// <summary>Adds the bot to the scene; it starts playing at once.</summary>
    public static MainSceneBot AddTo(Scene scene) => scene.Add(new SceneObject("Autoplay")).AddComponent<MainSceneBot>();

    public void StartAutoplay() { }

    protected override void OnCreate()
    {
        Hub.PlayerReachedPictureZone.Subscribe(() =>
        {
            Log.Info($"Autoplay:: at the picture at frame {Time.FrameCount}.");
            Enter(BotPhase.Paint);
        }).AddTo(this);
        Hub.PlayerSandOver.Subscribe(() =>
        {
            Log.Info($"Autoplay:: out of sand at frame {Time.FrameCount}.");
            Release();
            CollectTargets();
            Enter(BotPhase.Collect);
        }).AddTo(this);
        Hub.LevelComplete.Subscribe(() => Finish("won")).AddTo(this);
        Hub.LevelFailed.Subscribe(() => Finish("failed")).AddTo(this);
        Hub.LevelGenerationCompleted.Subscribe(_ => Enter(BotPhase.Menu)).AddTo(this);
    }

    protected override void OnFirstFrame()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(LevelVariable), out int level) && level > 1)
        {
            for (int i = 1; i < level; i++)
                PlayerDataSaver.CurrentLevel = PlayerDataSaver.CurrentLevel + 1;
            Hub.ForceLevelLoad.OnNext();
            Hub.LoadLevel.OnNext();
            Log.Info($"Autoplay:: jumped to level {level}.");
        }
    }

    protected override void OnFrame()
    {
        _phaseFrames++;
        switch (_phase)
        {
            case BotPhase.Menu when _phaseFrames == MenuFrames:
                Log.Info($"Autoplay:: play pressed at frame {Time.FrameCount}.");
                Click("Interface/Menu/Root/Play");
                CollectTargets();
                Enter(BotPhase.Collect);
                break;
            case BotPhase.Collect:
                WalkTargets();
                break;
            case BotPhase.ToPicture when PictureZone.Instance is { } zone:
                SteerTowards(zone.Transform.Position);
                break;
            case BotPhase.Paint:
                Paint();
                break;
            case BotPhase.Result:
                // Long enough to see the result screen and its coins, then its button; again until it takes.
                if (_phaseFrames >= ResultFrames && _phaseFrames % 30 == 0)
                {
                    Click("Interface/Win/Root/Panel/Button");
                    Click("Interface/Fail/Root/Panel/Button");
                }

                break;
        }
    }

    private void Finish(string outcome)
    {
        Release();
        Steer(Vec2.Zero);
        Enter(BotPhase.Result);
        Log.Info($"Autoplay:: level {Managers.MainGameManager.Instance.CurrentPlayingLevelNumber} {outcome} at frame {Time.FrameCount}.");
    }

    private void Enter(BotPhase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void CollectTargets()
    {
        _targets.Clear();
        foreach (SandSpawnPoint point in Scene.FindObjectsOfType<SandSpawnPoint>())
        {
            if (!point.SceneObject.IsDestroyPending)
                _targets.Add(point.Transform.Position);
        }
    }

    private void WalkTargets()
    {
        if (Player() is not { } player)
            return;
        Vec3 position = player.Transform.Position;
        while (_targets.Count > 0 && Flat(_targets[^1] - position).Magnitude < ArrivalDistance)
            _targets.RemoveAt(_targets.Count - 1);
        if (_targets.Count == 0)
        {
            Enter(BotPhase.ToPicture);
            return;
        }

        SteerTowards(Nearest(position));
    }

    /// <summary>Always head for the nearest patch left; moves it to the end of the list, where arrival removes it.</summary>
    private Vec3 Nearest(Vec3 position)
    {
        int best = 0;
        for (int i = 1; i < _targets.Count; i++)
        {
            if (Flat(_targets[i] - position).SqrMagnitude < Flat(_targets[best] - position).SqrMagnitude)
                best = i;
        }

        (_targets[best], _targets[^1]) = (_targets[^1], _targets[best]);
        return _targets[^1];
    }

    private void SteerTowards(Vec3 target)
    {
        if (Player() is not { } player)
            return;
        Vec3 way = Flat(target - player.Transform.Position);
        Steer(way.Magnitude < 0.05f ? Vec2.Zero : new Vec2(way.X, way.Z).Normalized);
    }

    private void Steer(Vec2 direction)
    {
        if (Vec2.Distance(direction, _lastDirection) < 0.02f)
            return;
        _lastDirection = direction;
        Hub.JoystickValueChanged.OnNext(direction);
    }

    /// <summary>Once the view has turned to the picture, holds the aim down and sweeps it in rows over the picture.</summary>
    private void Paint()
    {
        if (Panel() is not { } panel || _phaseFrames < SettleFrames)
            return;
        if (_phaseFrames == SettleFrames)
        {
            _aim = PictureTapPanel.AimPointPos;
            panel.OnPointerDown(new PointerEvent(_aim, Vec2.Zero, _aim));
            _sweepRow = 0;
            return;
        }

        if (!panel.HasBorders)
        {
            Drag(panel, _aim + new Vec2(1f, 0f));
            return;
        }

        var (left, right, top, bottom) = panel.Borders;
        // Rows close enough for the brush to cover the picture; every other pass runs between the last one's rows.
        int row = _sweepRow % SweepRows, pass = _sweepRow / SweepRows;
        float share = (row + (pass % 2) * 0.5f) / SweepRows;
        float rowY = top + (bottom - top) * (0.04f + 0.92f * share);
        float targetX = _sweepRight ? right : left;
        var target = new Vec2(targetX, rowY);
        // The panel keeps the aim inside the picture, so steer from where the aim is, not from the finger.
        Vec2 step = target - PictureTapPanel.AimPointPos;
        if (step.Magnitude <= SweepPixelsPerFrame)
        {
            _sweepRight = !_sweepRight;
            _sweepRow++;
        }
        else
        {
            step = step.Normalized * SweepPixelsPerFrame;
        }

        Drag(panel, _aim + step);
    }

    private void Drag(PictureTapPanel panel, Vec2 to)
    {
        Vec2 from = _aim;
        _aim = to;
        panel.OnDrag(new PointerEvent(to, to - from, from));
    }

    private void Release()
    {
        if (Panel() is { } panel && _phase == BotPhase.Paint)
            panel.OnPointerUp(new PointerEvent(_aim, Vec2.Zero, _aim));
    }

    private void Click(string path)
    {
        if (Scene.Find(path) is { ActiveInHierarchy: true } button && button.GetComponent<Button>() is { Interactable: true } control)
            ((IPointerClickHandler)control).OnPointerClick(new PointerEvent(default, Vec2.Zero, default));
    }

    private SceneObject? Player() => _player ??= Scene.Find("Player");

    private PictureTapPanel? Panel() => _panel ??= Scene.Find("Interface/Game/Root/PictureTapPanel")?.GetComponent<PictureTapPanel>();

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}
