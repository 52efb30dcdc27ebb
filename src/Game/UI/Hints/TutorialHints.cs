using Data;
using GameCore.Map;
using GameCore.Player;
using GameCore.VoxelsMap;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;

namespace UI.Hints;

/// <summary>
/// Short hints on the first level: a pointing hand and a few words for each thing a new player does once —
/// move, walk over sand, walk to the picture, hold and drag to spray. One hint shows at a time, the first
/// one not yet done that fits the moment, and a hint done is gone for good (<see cref="HintProgress"/>)
/// until the save is wiped. The hand drags over the joystick, points at the nearest sand and at the picture
/// zone on the floor, and drags over the picture.
/// </summary>
public sealed class TutorialHints : Behaviour
{
    private const float DragPeriod = 1.6f;
    private const float DragReach = 110f;
    private const float BobHeight = 24f;

    /// <summary>The hint's content: shown while a hint applies.</summary>
    [Authored] private SceneObject _root = null!;
    [Authored] private TextLabel _label = null!;
    /// <summary>The words' bubble; it sits in whichever of its two places is farther from what the hand shows.</summary>
    [Authored] private RectTransform _bubble = null!;
    /// <summary>The bubble's two places: its offset down from the top of the screen, in canvas units.</summary>
    [Authored] private float _upperBubbleY = 340f;
    [Authored] private float _lowerBubbleY = 1330f;
    /// <summary>The pointing hand; its pivot is the fingertip and its anchor the top-left of this object.</summary>
    [Authored] private RectTransform _hand = null!;
    /// <summary>The joystick the move hint drags over.</summary>
    [Authored] private RectTransform _joystick = null!;
    /// <summary>The picture the spray hint drags over.</summary>
    [Authored] private Transform _picture = null!;
    [Authored] private string _moveText = "Drag (or WASD) to move";
    [Authored] private string _collectText = "Walk over sand";
    [Authored] private string _pictureText = "Walk to the picture";
    [Authored] private string _sprayText = "Hold and drag";
    /// <summary>The level number (as played, from 1) that shows the hints.</summary>
    [Authored] private int _hintLevelNumber = 1;

    private readonly List<Transform> _sandPatches = [];
    private HintProgress _progress = null!;
    private Transform? _pictureZone;
    private Transform? _player;
    private bool _isPlaying;
    private bool _isInPictureZone;
    private bool _isHintLevel;
    private HintStep? _shown;
    private float _time;

    /// <summary>The hint on screen, or null.</summary>
    public HintStep? Shown => _shown;

    public bool IsDone(HintStep step) => _progress.IsDone(step);

    protected override void OnCreate()
    {
        _progress = HintProgress.Load(PlayerDataSaver.DirPath);
        _root.SetActive(false);
        Hub.LevelGenerationCompleted.Subscribe(_ => OnLevelReady()).AddTo(this);
        Hub.GameStarted.Subscribe(OnGameStarted).AddTo(this);
        Hub.LevelFailed.Subscribe(StopPlaying).AddTo(this);
        Hub.LevelComplete.Subscribe(StopPlaying).AddTo(this);
        Hub.ForceLevelLoad.Subscribe(StopPlaying).AddTo(this);
        Hub.Cleanup.Subscribe(StopPlaying).AddTo(this);
        // Followed hints are written when play stops or the game pauses (and so before it quits), not mid-play.
        Engine.Application.PauseChanged.Subscribe(paused =>
        {
            if (paused)
                _progress.Save();
        }).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(() =>
        {
            _isInPictureZone = true;
            Done(HintStep.WalkToPicture);
        }).AddTo(this);
        Hub.PlayerSandOver.Subscribe(() => _isInPictureZone = false).AddTo(this);
        Hub.JoystickValueChanged.Subscribe(direction =>
        {
            if (_isPlaying && direction != Vec2.Zero)
                Done(HintStep.Move);
        }).AddTo(this);
        Hub.TileHitPicture.Subscribe(_ => Done(HintStep.Spray)).AddTo(this);
        // A hold on the picture is what sprays; nothing in play sends a tile hit.
        Hub.TapPanelTouchDetected.Subscribe(down =>
        {
            if (down && _isInPictureZone)
                Done(HintStep.Spray);
        }).AddTo(this);
    }

    /// <summary>The first level is ready by now; its hints were read at creation.</summary>
    protected override void OnFirstFrame() => _isHintLevel = IsHintLevel();

    // A hint followed just before quitting is still kept.
    protected override void OnDestroy()
    {
        _progress?.Save();
        HintProgress.FinishWrites();
    }

    protected override void OnFrame()
    {
        if (_isPlaying && _isHintLevel && !_progress.IsDone(HintStep.Collect) && CarriesSand())
            Done(HintStep.Collect);
        HintStep? step = _isPlaying && _isHintLevel ? CurrentStep() : null;
        if (step != _shown)
            Show(step);
        if (step is { } current)
        {
            _time += Time.DeltaTime;
            PlaceHand(current);
        }
    }

    /// <summary>The first hint not yet done that fits where the player is.</summary>
    private HintStep? CurrentStep()
    {
        if (_isInPictureZone)
            return _progress.IsDone(HintStep.Spray) ? null : HintStep.Spray;
        if (!_progress.IsDone(HintStep.Move))
            return HintStep.Move;
        if (!_progress.IsDone(HintStep.Collect))
            return HintStep.Collect;
        if (!_progress.IsDone(HintStep.WalkToPicture) && CarriesSand())
            return HintStep.WalkToPicture;
        return null;
    }

    private void Show(HintStep? step)
    {
        _shown = step;
        _time = 0f;
        _root.SetActive(step is not null);
        _label.Text = step switch
        {
            HintStep.Move => _moveText,
            HintStep.Collect => _collectText,
            HintStep.WalkToPicture => _pictureText,
            HintStep.Spray => _sprayText,
            _ => "",
        };
    }

    private void PlaceHand(HintStep step)
    {
        float drag = MathF.Sin(_time * MathF.Tau / DragPeriod) * DragReach;
        float bob = MathF.Abs(MathF.Sin(_time * MathF.PI * 1.5f)) * BobHeight;
        (Vec2 at, bool visible) = step switch
        {
            HintStep.Move => (_joystick.CanvasRect.Center - Origin + new Vec2(drag, 0f), true),
            HintStep.Collect => WorldToCanvas(NearestSand()),
            HintStep.WalkToPicture => WorldToCanvas(_pictureZone?.Position),
            _ => WorldToCanvas(_picture.Position),
        };
        if (step == HintStep.Spray)
            at += new Vec2(drag, 0f);
        else if (step != HintStep.Move)
            at += new Vec2(0f, bob);
        at = KeepOnScreen(at);
        _hand.SceneObject.SetActive(visible);
        _hand.Offset = at;
        float bubbleY = visible && MathF.Abs(at.Y - _upperBubbleY) < MathF.Abs(at.Y - _lowerBubbleY) ? _lowerBubbleY : _upperBubbleY;
        _bubble.Offset = new Vec2(_bubble.Offset.X, bubbleY);
    }

    /// <summary>Holds the fingertip inside the screen (with room for the hand below it), so a target out of view is pointed at from the edge.</summary>
    private Vec2 KeepOnScreen(Vec2 tip)
    {
        RectF rect = GetComponent<RectTransform>()!.CanvasRect;
        Vec2 size = _hand.Size;
        return new Vec2(Math.Clamp(tip.X, size.X * 0.5f, MathF.Max(size.X * 0.5f, rect.Width - size.X * 0.5f)),
            Math.Clamp(tip.Y, size.Y * 0.25f, MathF.Max(size.Y * 0.25f, rect.Height - size.Y)));
    }

    /// <summary>The top-left corner of this object's rectangle in canvas units: where the hand's anchor is.</summary>
    private Vec2 Origin
    {
        get
        {
            RectF rect = GetComponent<RectTransform>()!.CanvasRect;
            return new Vec2(rect.X, rect.Y);
        }
    }

    private (Vec2 At, bool Visible) WorldToCanvas(Vec3? world)
    {
        Camera? camera = Engine.Screen.MainCamera;
        if (world is not { } point || camera is null)
            return (Vec2.Zero, false);
        Vec3 screen = camera.WorldToScreenPoint(point);
        RectTransform self = GetComponent<RectTransform>()!;
        RectF pixels = self.ScreenRect;
        RectF canvas = self.CanvasRect;
        if (screen.Z <= 0f || pixels.Width <= 0f)
            return (Vec2.Zero, false);
        float toCanvas = canvas.Width / pixels.Width;
        return (new Vec2((screen.X - pixels.X) * toCanvas, (screen.Y - pixels.Y) * toCanvas), true);
    }

    private Vec3? NearestSand()
    {
        if (_player is null || _sandPatches.Count == 0)
            return null;
        Vec3 from = _player.Position;
        Transform nearest = _sandPatches[0];
        foreach (Transform patch in _sandPatches)
        {
            if ((patch.Position - from).SqrMagnitude < (nearest.Position - from).SqrMagnitude)
                nearest = patch;
        }

        return nearest.Position;
    }

    private static bool CarriesSand() => PlayerBalons.Instance is { } rack && rack.GetBalonsWithSandColorList().Count > 0;

    private void Done(HintStep step)
    {
        if (_isHintLevel)
            _progress.MarkDone(step);
    }

    /// <summary>
    /// A new level: hints are read afresh when a wiped save has forgotten them (otherwise the progress in memory
    /// is the file's, and reading it would wait for its write) and shown only on the hint level.
    /// </summary>
    private void OnLevelReady()
    {
        _progress.Save();
        if (!_progress.IsCurrentFor(PlayerDataSaver.DirPath))
            _progress = HintProgress.Load(PlayerDataSaver.DirPath);
        _isHintLevel = IsHintLevel();
    }

    private bool IsHintLevel() => MainGameManager.Instance is { } game && game.CurrentPlayingLevelNumber == _hintLevelNumber;

    private void OnGameStarted()
    {
        _isPlaying = true;
        _isInPictureZone = false;
        FindLevelTargets();
    }

    private void StopPlaying()
    {
        _isPlaying = false;
        _isInPictureZone = false;
        _progress.Save();
    }

    private void FindLevelTargets()
    {
        Scene scene = SceneObject.Scene!;
        _sandPatches.Clear();
        foreach (SandSpawnPoint patch in scene.FindObjectsOfType<SandSpawnPoint>())
            _sandPatches.Add(patch.Transform);
        _pictureZone = scene.FindObjectsOfType<PictureZone>().FirstOrDefault()?.Transform;
        _player = scene.FindObjectsOfType<PlayerControl>().FirstOrDefault()?.Transform;
    }
}
