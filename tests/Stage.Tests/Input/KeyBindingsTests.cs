/*
 * Checks the mapping from actions to keys and how input state uses it. The first tests work on
 * KeyBindings alone. The others drive a bare InputState without an engine, so they call Latch
 * themselves to begin each frame after making their reports.
 */
using Stage.Input;
using Stage.Maths;

namespace Stage.Tests.Input;

public class KeyBindingsTests
{
    [Fact]
    public void Binding_a_key_takes_it_from_the_action_that_had_it()
    {
        var bindings = new KeyBindings();
        // W is a default key of MoveUp, and a key belongs to one action at a time. Setting it here
        // therefore empties that slot of MoveUp and also replaces Space in slot 0 of Spray.
        bindings.Set(InputAction.Spray, 0, Key.W);

        Assert.Equal([Key.W], bindings.KeysOf(InputAction.Spray).ToArray());
        Assert.Equal([Key.Up], bindings.KeysOf(InputAction.MoveUp).ToArray());
        // The freed slot stays empty and Up does not move into it. KeysOf leaves empty slots out,
        // so it lists just Up.
        Assert.Null(bindings.Get(InputAction.MoveUp, 0));

        bindings.ResetToDefaults();
        Assert.Equal([Key.W, Key.Up], bindings.KeysOf(InputAction.MoveUp).ToArray());
        Assert.Equal([Key.Space], bindings.KeysOf(InputAction.Spray).ToArray());
    }

    /// <summary>
    /// The two values lie directly outside the valid slots, which run from 0 to SlotsPerAction - 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(KeyBindings.SlotsPerAction)]
    public void A_slot_outside_the_action_is_an_error(int slot) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new KeyBindings().Set(InputAction.Pause, slot, Key.Q));

    [Fact]
    public void Move_keys_follow_the_bindings_and_the_dpad()
    {
        var input = new InputState();
        input.Bindings.Set(InputAction.MoveUp, 0, Key.I);
        input.ReportKey(Key.I, true);
        input.Latch();
        Assert.Equal(new Vec2(0f, 1f), input.MoveKeys);

        input.ReportKey(Key.I, false);
        input.ReportKey(Key.W, true); // no longer bound
        input.ReportGamepadButton(GamepadButton.DPadLeft, true);
        input.Latch();
        // The pad's left button gives x = -1. With W still bound, y would be 1 and not 0.
        Assert.Equal(new Vec2(-1f, 0f), input.MoveKeys);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_the_last_key_pressed_for_one_frame()
    {
        var input = new InputState();
        input.ReportKey(Key.K, true);
        // The key is already up again when the frame begins, so the press has to be remembered
        // apart from the held state.
        input.ReportKey(Key.K, false);
        input.Latch();
        Assert.Equal(Key.K, input.LastKeyPressed);
        Assert.True(input.GetKeyDown(Key.K));
        input.Latch();
        Assert.Null(input.LastKeyPressed);
    }

    [Fact]
    public void A_key_reported_held_again_is_not_pressed_anew()
    {
        var input = new InputState();
        input.ReportKey(Key.K, true);
        input.Latch();
        input.ReportKey(Key.J, true);
        // K is already held and is reported after J. If the repeat counted as a press, K would be
        // the last key and not J.
        input.ReportKey(Key.K, true);
        input.Latch();
        Assert.Equal(Key.J, input.LastKeyPressed);
        input.ReportKey(Key.K, true);
        input.Latch();
        Assert.Null(input.LastKeyPressed);
    }
}
