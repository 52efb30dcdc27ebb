/*
 * Pins down how a joystick turns a finger, the keyboard or a gamepad stick into a direction. The
 * constructor builds a joystick of radius 200 with a dead zone of 0.2 and a knob, and xUnit
 * creates a new instance for each test case, so no input carries over. Tests either call the
 * processing step directly or feed input through the world and read the resulting direction.
 */
using Stage.Input;
using Stage.Maths;
using Stage.Tests.Support;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private static readonly Vec2 Center = new(540f, 1500f);
    private const float Radius = 200f;

    private readonly UiWorld _ui = new();
    private readonly Joystick _joystick;
    private readonly RectTransform _knob;

    public JoystickTests()
    {
        // The side is twice the radius, so a finger offset of 200 canvas units gives a direction
        // of length 1.
        _joystick = _ui.Widget<Joystick>("Joystick", _ui.Canvas, Center, new Vec2(2f * Radius, 2f * Radius));
        _joystick.DeadZone = 0.2f;
        _knob = _ui.Element("Knob", _joystick, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(120f, 120f));
        _joystick.Handle = _knob;
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0f, 0f, false, false, 0f, 0f)]
    [InlineData(0.19f, 0f, false, false, 0f, 0f)]
    [InlineData(0.21f, 0f, false, false, 0.21f, 0f)]
    [InlineData(0.3f, -0.4f, false, false, 0.3f, -0.4f)]
    [InlineData(3f, 4f, false, false, 0.6f, 0.8f)]
    [InlineData(0.5f, 0.1f, true, true, 1f, 0f)]
    [InlineData(0.5f, 0.4f, true, true, 1f, 1f)]
    [InlineData(-0.1f, -0.5f, true, true, 0f, -1f)]
    [InlineData(0.5f, 0.4f, true, false, 1f, 0.4f)]
    [InlineData(0.1f, 0.1f, true, true, 0f, 0f)]
    public void Dead_zone_length_limit_and_axis_snapping(float x, float y, bool snapX, bool snapY, float expectedX, float expectedY)
    {
        _joystick.SnapX = snapX;
        _joystick.SnapY = snapY;

        // The dead zone applies to the vector's length: 0.19 gives zero, while 0.21 passes
        // unscaled. Longer input is cut to length 1, so (3, 4), of length 5, becomes (0.6, 0.8).
        // Snapping works per axis: beside an x of 0.5, a y of 0.1 becomes 0 and 0.4 becomes 1.
        Vec2 direction = _joystick.Process(new Vec2(x, y));

        Assert.Equal(expectedX, direction.X, 4);
        Assert.Equal(expectedY, direction.Y, 4);
    }

    [Fact]
    public void Dragging_the_knob_up_and_right_gives_a_direction_with_y_up_and_moves_the_knob()
    {
        _ui.Press(Center);
        Assert.Equal(Vec2.Zero, _joystick.Direction);

        // Canvas y grows downwards and the direction's y upwards, so an offset of -100 gives 100 /
        // 200 = +0.5, while the knob keeps the canvas sign.
        _ui.DragTo(Center + new Vec2(100f, -100f));
        Assert.Equal(new Vec2(0.5f, 0.5f), _joystick.Direction);
        Assert.Equal(new Vec2(100f, -100f), _knob.Offset);

        // Five times the radius away, the direction still has length 1.
        _ui.DragTo(Center + new Vec2(0f, 1000f));
        Assert.Equal(new Vec2(0f, -1f), _joystick.Direction);

        _ui.Release(Center + new Vec2(0f, 1000f));
        Assert.Equal(Vec2.Zero, _joystick.Direction);
        Assert.Equal(Vec2.Zero, _knob.Offset);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.S, Key.D }, 0.7071f, -0.7071f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void The_keyboard_drives_the_direction(Key[] keys, float x, float y)
    {
        foreach (Key key in keys)
            _ui.World.Engine.Input.ReportKey(key, true);
        _ui.World.Step();

        Assert.Equal(x, _joystick.Direction.X, 3);
        Assert.Equal(y, _joystick.Direction.Y, 3);
    }

    [Fact]
    public void The_gamepad_stick_goes_through_the_dead_zone_and_a_finger_takes_precedence()
    {
        InputState input = _ui.World.Engine.Input;
        // The length is about 0.14, below the dead zone of 0.2.
        input.ReportGamepadLeftStick(new Vec2(0.1f, 0.1f));
        _ui.World.Step();
        Assert.Equal(Vec2.Zero, _joystick.Direction);

        input.ReportGamepadLeftStick(new Vec2(0.6f, 0f));
        _ui.Press(Center + new Vec2(0f, -200f));
        Assert.Equal(new Vec2(0f, 1f), _joystick.Direction);
        // The stick is still reported at 0.6, so it takes over again once the finger lifts.
        _ui.Release(Center);
        Assert.Equal(new Vec2(0.6f, 0f), _joystick.Direction);
    }

    [Fact]
    public void An_inactive_joystick_reports_zero_and_forgets_the_finger()
    {
        _ui.Press(Center + new Vec2(200f, 0f));
        _joystick.SceneObject.SetActive(false);
        Assert.Equal(Vec2.Zero, _joystick.Direction);

        // The finger was not lifted before the object went inactive, so this shows that the touch
        // does not come back with it.
        _joystick.SceneObject.SetActive(true);
        Assert.False(_joystick.IsTouched);
        Assert.Equal(Vec2.Zero, _joystick.Direction);
    }
}
