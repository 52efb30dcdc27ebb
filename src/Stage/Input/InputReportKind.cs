namespace Stage.Input;

/// <summary>What an <see cref="InputReport"/> reports; each kind is one of <see cref="InputState"/>'s Report… methods.</summary>
public enum InputReportKind : byte
{
    /// <summary>The pointer's position and whether its button (or the touch) is down.</summary>
    Pointer,

    /// <summary>The pointer's position only.</summary>
    PointerPosition,

    /// <summary>One keyboard key, held or not.</summary>
    Key,

    /// <summary>The first gamepad's left stick, and whether a gamepad is connected.</summary>
    GamepadLeftStick,

    /// <summary>One button of the first gamepad, held or not.</summary>
    GamepadButton,

    /// <summary>The first gamepad's right stick.</summary>
    GamepadRightStick,

    /// <summary>How far the first gamepad's right trigger is pulled (in the value's x).</summary>
    GamepadRightTrigger,
}
