using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;

namespace UI;

/// <summary>
/// The aim marker in the world, in front of the picture. It holds the four world markers that limit the aim
/// (<see cref="PictureTapPanel"/> projects them onto the screen), shows itself when the character reaches the
/// picture zone, follows the painted point while the character sprays (40 % of the remaining way per point,
/// so it lags behind fast aiming) and hides when the sand runs out or the level ends. The one created last is
/// <see cref="Instance"/>.
/// </summary>
public sealed class AimCircle : Component
{
    /// <summary>Share of the remaining way to a new point that one <see cref="SetPos"/> covers.</summary>
    public const float ApproachFactor = 0.4f;

    [Authored] private Transform? _leftBorderPoint;
    [Authored] private Transform? _rightBorderPoint;
    [Authored] private Transform? _topBorderPoint;
    [Authored] private Transform? _bottomBorderPoint;

    /// <summary>The circle sits this far from the painted point, toward the viewer.</summary>
    private readonly Vec3 _offset = new(0f, 0f, -0.3f);
    private Camera? _camera;
    private Transform? _transform;
    private Vec3 _startPos;

    public static AimCircle? Instance { get; private set; }

    public Transform LeftBorderPoint => _leftBorderPoint!;
    public Transform RightBorderPoint => _rightBorderPoint!;
    public Transform TopBorderPoint => _topBorderPoint!;
    public Transform BottomBorderPoint => _bottomBorderPoint!;

    /// <summary>The circle's world position at creation: the aim's home.</summary>
    public Vec3 StartPos => _startPos;

    /// <summary>Moves toward <paramref name="pos"/> (a painted point) and turns to face the way the camera looks.</summary>
    public void SetAimCirclePos(Vec3 pos)
    {
        SetPos(pos);
        RotateCircleToCamera();
    }

    /// <summary>Covers 40 % of the way from where the circle is to <paramref name="pos"/> plus its offset.</summary>
    public void SetPos(Vec3 pos)
    {
        Transform own = _transform!;
        own.Position += (pos + _offset - own.Position) * ApproachFactor;
    }

    /// <summary>Looks along the main camera's forward with the camera's up, so the circle lies square to the view.</summary>
    public void RotateCircleToCamera()
    {
        if ((_camera ??= Engine.Screen.MainCamera) is not { } camera)
            return;
        _transform!.Rotation = Quat.LookRotation(camera.Transform.Forward, camera.Transform.Up);
    }

    protected override void OnCreate()
    {
        CheckReferences();
        Hub.PlayerReachedPictureZone.Subscribe(OnPlayerReachedPictureZone).AddTo(this);
        Hub.Cleanup.Subscribe(() => SetPos(_startPos)).AddTo(this);
        Hub.PlayerSandOver.Subscribe(Hide).AddTo(this);
        Hub.LevelComplete.Subscribe(Hide).AddTo(this);
        Hub.LevelFailed.Subscribe(Hide).AddTo(this);
        Instance = this;
        _camera = Engine.Screen.MainCamera;
        _transform = Transform;
        _startPos = Transform.Position;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private void OnPlayerReachedPictureZone()
    {
        SetPos(_startPos);
        SceneObject.SetActive(true);
    }

    private void Hide() => SceneObject.SetActive(false);

    private void CheckReferences()
    {
        string where = $"AimCircle on '{SceneObject.Path}'";
        if (_leftBorderPoint is null)
            throw new InvalidOperationException($"{where}: _leftBorderPoint is not set; point it at the marker of the aim's left limit.");
        if (_rightBorderPoint is null)
            throw new InvalidOperationException($"{where}: _rightBorderPoint is not set; point it at the marker of the aim's right limit.");
        if (_topBorderPoint is null)
            throw new InvalidOperationException($"{where}: _topBorderPoint is not set; point it at the marker of the aim's top limit.");
        if (_bottomBorderPoint is null)
            throw new InvalidOperationException($"{where}: _bottomBorderPoint is not set; point it at the marker of the aim's bottom limit.");
    }
}
