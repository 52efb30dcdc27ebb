using Data;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// The screen area the player drags over to paint. A touch announces <see cref="Hub.TapPanelTouchDetected"/>
/// (true on down, false on up); a drag moves the aim point by the finger's movement, one-to-one in screen
/// pixels, inside the rectangle between the aim circle's four border markers as the main camera sees them
/// (keys and sticks move it with <see cref="SlideAimPoint"/>, which stops it on a border instead).
/// The spray ray (<see cref="GetAimPointRay"/>) goes from the main camera through the aim point, not through
/// the finger. Each activation sends the aim point home, to where the aim circle starts.
/// Needs a raycast target (a <see cref="PointerArea"/>) on its object to receive the pointer.
/// </summary>
/// <remarks>
/// Screen points are window pixels with y growing downwards, so the top marker projects to a smaller y
/// than the bottom one. The limits are therefore kept as the low and high edge of each axis, whichever
/// marker gives it.
/// </remarks>
public sealed class PictureTapPanel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The camera must move less than this between two drags for the borders to be taken.</summary>
    public const float CameraRestDistance = 0.02f;

    private static Camera? _camera;
    private static Vec2 _aimPointPos;
    private static Ray _touchRay;

    private Vec2 _startPointPos;
    private Vec2 _prevTapPos;
    private Vec2 _currentTapPos;
    private Vec2 _delta;
    private Vec2 _aimMoveDelta;
    private Vec3 _lastCameraPos;
    private bool _isNeedInitializeBorder = true;
    private float _leftBorder;
    private float _rightBorder;
    private float _topBorder;
    private float _bottomBorder;
    private bool _isTouching;
    private bool _isListeningForStaleBorders;

    /// <summary>The aim point in window pixels (top-left origin, y down).</summary>
    public static Vec2 AimPointPos => _aimPointPos;

    /// <summary>False until the borders have been taken at a drag after the camera came to rest.</summary>
    public bool HasBorders => !_isNeedInitializeBorder;

    /// <summary>The aim point's limits in window pixels: x from left to right, y from top (smaller) to bottom.</summary>
    public (float Left, float Right, float Top, float Bottom) Borders => (_leftBorder, _rightBorder, _topBorder, _bottomBorder);

    /// <summary>The main camera's ray through the aim point; a ray with no direction (it hits nothing) while there is no camera.</summary>
    public static Ray GetAimPointRay()
    {
        _touchRay = _camera is null ? default : _camera.ScreenPointToRay(new Vec3(_aimPointPos.X, _aimPointPos.Y, 0f));
        return _touchRay;
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        _isTouching = true;
        Hub.TapPanelTouchDetected.OnNext(true);
        _prevTapPos = _currentTapPos = pointer.Position;
    }

    public void OnDrag(PointerEvent pointer)
    {
        _currentTapPos = pointer.Position;
        if (_currentTapPos == _prevTapPos)
            return;
        _delta = _currentTapPos - _prevTapPos;
        _prevTapPos = _currentTapPos;
        SetAimTouchPoint(_delta);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        _isTouching = false;
        Hub.TapPanelTouchDetected.OnNext(false);
    }

    /// <summary>
    /// Moves the aim point by <paramref name="value"/> screen pixels. A movement that would take it onto or
    /// past a border is dropped whole (the point does not slide along the border). Until the borders exist,
    /// movements are dropped while the camera is still moving between drags.
    /// </summary>
    public void SetAimTouchPoint(Vec2 value)
    {
        if (!TryTakeBorders())
            return;
        _aimMoveDelta = value;
        var (lowX, highX, lowY, highY) = Limits;
        float x = _aimPointPos.X + value.X;
        if (x <= lowX || x >= highX)
            return;
        float y = _aimPointPos.Y + value.Y;
        if (y <= lowY || y >= highY)
            return;
        _aimPointPos = new Vec2(x, y);
    }

    /// <summary>
    /// Moves the aim point by <paramref name="value"/> screen pixels and stops it at the borders, each axis on
    /// its own: pushed against a border the point rests on it and still slides along it. Keys and sticks move
    /// in steps of several pixels a frame, so dropping a step that would cross a border, as a drag does, would
    /// leave the aim up to a step short of the picture's edge, and a diagonal push would not move it at all.
    /// Until the borders exist, movements are dropped while the camera is still moving.
    /// </summary>
    public void SlideAimPoint(Vec2 value)
    {
        if (!TryTakeBorders())
            return;
        _aimMoveDelta = value;
        var (lowX, highX, lowY, highY) = Limits;
        _aimPointPos = new Vec2(Math.Clamp(_aimPointPos.X + value.X, lowX, highX), Math.Clamp(_aimPointPos.Y + value.Y, lowY, highY));
    }

    /// <summary>Takes the aim point's home and limits from the aim circle's start and markers, and sends the aim point home.</summary>
    public void SetBorders()
    {
        Camera camera = MainCamera;
        AimCircle circle = AimCircle.Instance
            ?? throw new InvalidOperationException($"PictureTapPanel on '{SceneObject.Path}': there is no AimCircle in the scene; the aim's limits come from its border markers.");
        _startPointPos = ScreenXY(camera, circle.StartPos);
        _leftBorder = ScreenXY(camera, circle.LeftBorderPoint.Position).X;
        _rightBorder = ScreenXY(camera, circle.RightBorderPoint.Position).X;
        _topBorder = ScreenXY(camera, circle.TopBorderPoint.Position).Y;
        _bottomBorder = ScreenXY(camera, circle.BottomBorderPoint.Position).Y;
        _aimPointPos = _startPointPos;
    }

    /// <summary>
    /// Listens for what makes the borders stale: the level's cleanup and a new window size. The game screen
    /// calls this while the level loads, long before the panel first shows, so that the arrival at the
    /// picture subscribes (and allocates) nothing; the panel's creation calls it for a panel nobody prepared.
    /// Calling it again does nothing.
    /// </summary>
    public void ListenForStaleBorders()
    {
        if (_isListeningForStaleBorders)
            return;
        _isListeningForStaleBorders = true;
        Hub.Cleanup.Subscribe(OnCleanup).AddTo(this);
        // A new window size moves every projected marker: take the borders again.
        Engine.Screen.Resized.Subscribe(_ => _isNeedInitializeBorder = true).AddTo(this);
    }

    protected override void OnCreate()
    {
        _camera = Engine.Screen.MainCamera;
        _aimPointPos = default;
        _touchRay = default;
        ListenForStaleBorders();
    }

    protected override void OnEnable() => _aimPointPos = _startPointPos;

    // A press whose panel is switched off never sees its up event: end the touch here so spraying stops too.
    protected override void OnDisable()
    {
        if (!_isTouching)
            return;
        _isTouching = false;
        Hub.TapPanelTouchDetected.OnNext(false);
    }

    protected override void OnDestroy() => _camera = null;

    // The next level's picture view may frame the picture differently: its first settled drag takes the borders anew.
    private void OnCleanup() => _isNeedInitializeBorder = true;

    /// <summary>False while the borders still wait for the camera to come to rest; takes them once it has.</summary>
    private bool TryTakeBorders()
    {
        if (!IsActiveAndEnabled)
            return false;
        if (!_isNeedInitializeBorder)
            return true;
        Vec3 cameraPos = MainCamera.Transform.Position;
        if (Vec3.Distance(cameraPos, _lastCameraPos) >= CameraRestDistance)
        {
            _lastCameraPos = cameraPos;
            return false;
        }

        SetBorders();
        _isNeedInitializeBorder = false;
        return true;
    }

    /// <summary>The borders as the low and high screen coordinate of each axis.</summary>
    private (float LowX, float HighX, float LowY, float HighY) Limits =>
        (MathF.Min(_leftBorder, _rightBorder), MathF.Max(_leftBorder, _rightBorder),
         MathF.Min(_topBorder, _bottomBorder), MathF.Max(_topBorder, _bottomBorder));

    private Camera MainCamera => _camera ??= Engine.Screen.MainCamera
        ?? throw new InvalidOperationException($"PictureTapPanel on '{SceneObject.Path}': the scene has no main camera to aim through.");

    private static Vec2 ScreenXY(Camera camera, Vec3 world)
    {
        Vec3 screen = camera.WorldToScreenPoint(world);
        return new Vec2(screen.X, screen.Y);
    }
}
