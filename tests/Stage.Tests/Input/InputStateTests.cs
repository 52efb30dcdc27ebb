/*
 * Checks how input reports turn into per-frame state in a running engine. Tests call the Report
 * methods as a platform would, and then step the world, which makes the pending reports visible to
 * the getters. Until that step, the getters keep answering for the current frame.
 */
using Stage.Input;
using Stage.Maths;
using Stage.Tests.Support;

namespace Stage.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private InputState Input => _world.Engine.Input;

    [Fact]
    public void A_key_is_pressed_for_one_frame_held_while_down_and_released_for_one_frame()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Steps first and reads afterwards, so each entry shows the state of the frame that has
        // just begun.
        void Frame()
        {
            _world.Step();
            seen.Add((Input.GetKeyDown(Key.W), Input.GetKey(Key.W), Input.GetKeyUp(Key.W)));
        }

        Input.ReportKey(Key.W, true);
        Frame();
        Frame();
        Input.ReportKey(Key.W, false);
        Frame();
        Frame();

        // Read by frame: pressed and held, only held, released, and then nothing. The pressed and
        // released flags each last one frame.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void A_click_between_two_frames_shows_as_pressed_and_released_in_the_next_frame()
    {
        // Press and release both arrive before the step. Looking only at the final held state
        // would lose the click, so both edges have to be remembered, while the position is that of
        // the last report.
        Input.ReportPointer(new Vec2(10f, 20f), true);
        Input.ReportPointer(new Vec2(12f, 20f), false);
        _world.Step();

        Assert.True(Input.PointerPressed);
        Assert.True(Input.PointerReleased);
        Assert.False(Input.IsPointerHeld);
        Assert.Equal(new Vec2(12f, 20f), Input.PointerPosition);
    }

    [Fact]
    public void Reports_between_frames_do_not_change_what_the_current_frame_sees()
    {
        Input.ReportPointer(new Vec2(5f, 5f), true);
        _world.Step();
        // This report waits for the next step. The delta then runs from the position seen in the
        // last frame to the new one: 50 - 5 = 45.
        Input.ReportPointer(new Vec2(50f, 5f), false);

        Assert.True(Input.IsPointerHeld);
        Assert.Equal(new Vec2(5f, 5f), Input.PointerPosition);
        _world.Step();
        Assert.Equal(new Vec2(45f, 0f), Input.PointerDelta);
    }

    [Fact]
    public void The_gamepad_stick_is_clamped_and_zero_when_disconnected()
    {
        // Each axis is limited on its own: 1.5 becomes 1 and -0.25 stays. Scaling the vector to
        // length 1 would have changed both.
        Input.ReportGamepadLeftStick(new Vec2(1.5f, -0.25f));
        _world.Step();
        Assert.Equal(new Vec2(1f, -0.25f), Input.GamepadLeftStick);

        // The report still carries a deflection of 0.5, so a zero afterwards must come from the
        // disconnected flag.
        Input.ReportGamepadLeftStick(new Vec2(0.5f, 0.5f), connected: false);
        _world.Step();
        Assert.Equal(Vec2.Zero, Input.GamepadLeftStick);
        Assert.False(Input.IsGamepadConnected);
    }
}
