using Stage.Input;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// An on-screen joystick at a fixed place: a press on its rectangle (it needs a raycast-target graphic,
/// usually the ring <see cref="Image"/>) and the drag that follows push the knob away from the centre; the
/// keyboard (WASD and the arrow keys) and the first gamepad's left stick push it as well while no finger does.
/// <see cref="Direction"/> is the result: x right and y up, each in -1..1, zero inside the dead zone, at most
/// length 1, and with axis snapping applied. It is zero while the joystick is inactive or disabled.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // An axis snaps to 0 when the direction is within 22.5° of the other axis, else to ±1.
    private static readonly float SnapThreshold = MathF.Sin(22.5f * MathUtil.Deg2Rad);

    private float _deadZone = 0.1f;
    private float _handleRange = 1f;
    private bool _touching;
    private Vec2 _touchInput;

    /// <summary>Deflections up to this fraction of the full range (0..1) give a zero direction.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            if (!(value >= 0f && value < 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A joystick's dead zone is 0 or more and less than 1.");
            _deadZone = value;
        }
    }

    /// <summary>How far the knob travels, as a fraction of the joystick's radius (half its smaller side).</summary>
    public float HandleRange
    {
        get => _handleRange;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A joystick's handle range must be more than 0.");
            _handleRange = value;
        }
    }

    /// <summary>Snaps the horizontal axis to -1, 0 or 1.</summary>
    public bool SnapX { get; set; }

    /// <summary>Snaps the vertical axis to -1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    public bool UseKeyboard { get; set; } = true;
    public bool UseGamepad { get; set; } = true;

    /// <summary>The knob, moved with the raw deflection each late frame (optional).</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>True while a finger (or the mouse) holds the joystick.</summary>
    public bool IsTouched => _touching;

    /// <summary>The deflection before dead zone and snapping, at most length 1, x right and y up.</summary>
    public Vec2 RawInput
    {
        get
        {
            if (!IsActiveAndEnabled)
                return Vec2.Zero;
            if (_touching)
                return _touchInput;
            Vec2 keys = UseKeyboard ? KeyboardInput(Engine.Input) : Vec2.Zero;
            if (keys != Vec2.Zero)
                return keys;
            return UseGamepad ? Vec2.ClampMagnitude(Engine.Input.GamepadLeftStick, 1f) : Vec2.Zero;
        }
    }

    public Vec2 Direction => Process(RawInput);

    /// <summary>Applies the dead zone, the length limit and the axis snapping to a deflection.</summary>
    public Vec2 Process(Vec2 input)
    {
        float magnitude = input.Magnitude;
        if (magnitude <= _deadZone || magnitude == 0f)
            return Vec2.Zero;
        if (magnitude > 1f)
        {
            input /= magnitude;
            magnitude = 1f;
        }

        if (SnapX)
            input.X = Snap(input.X, magnitude);
        if (SnapY)
            input.Y = Snap(input.Y, magnitude);
        return input;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        _touching = true;
        _touchInput = TouchInput(pointer.Position);
    }

    void IDragHandler.OnDrag(PointerEvent pointer) => _touchInput = TouchInput(pointer.Position);

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer) => Release();

    protected internal override void OnLateFrame()
    {
        if (Handle is null || GetComponent<RectTransform>() is not { } rect)
            return;
        Vec2 knob = RawInput * Radius(rect.CanvasRect) * _handleRange;
        Handle.Offset = new Vec2(knob.X, -knob.Y);
    }

    protected internal override void OnDisable()
    {
        Release();
        if (Handle is { IsDestroyed: false })
            Handle.Offset = Vec2.Zero;
    }

    private void Release()
    {
        _touching = false;
        _touchInput = Vec2.Zero;
    }

    private Vec2 TouchInput(Vec2 screenPosition)
    {
        if (GetComponent<RectTransform>() is not { Canvas: { } canvas } rect)
            return Vec2.Zero;
        RectF area = rect.CanvasRect;
        Vec2 fromCenter = canvas.ScreenToCanvas(screenPosition) - area.Center;
        float range = Radius(area) * _handleRange;
        if (range <= 0f)
            return Vec2.Zero;
        return Vec2.ClampMagnitude(new Vec2(fromCenter.X, -fromCenter.Y) / range, 1f);
    }

    private static float Radius(RectF area) => MathF.Min(area.Width, area.Height) * 0.5f;

    private static Vec2 KeyboardInput(InputState input) => input.MoveKeys;

    private static float Snap(float axis, float magnitude) =>
        MathF.Abs(axis) < magnitude * SnapThreshold ? 0f : MathF.Sign(axis);
}
