using System.Numerics;
using Raylib_cs;
using Stage.Input;
using Stage.Maths;
using RL = Raylib_cs.Raylib;
using StageGamepadButton = Stage.Input.GamepadButton;

namespace Stage.Raylib.Input;

/// <summary>
/// Reports raylib's mouse, touch, keyboard and gamepad state to Stage's input once per frame, before the engine
/// latches it. A touch counts as the pointer, like the mouse's left button.
/// </summary>
internal sealed class InputFeeder(InputState input)
{
    private const int Gamepad = 0;

    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = [.. Enum.GetValues<Key>().Select(key => (key, RaylibKey(key)))];

    private static readonly (StageGamepadButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (StageGamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (StageGamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (StageGamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (StageGamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (StageGamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (StageGamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (StageGamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (StageGamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (StageGamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (StageGamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (StageGamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (StageGamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
    ];

    /// <summary>Window pixels per framebuffer pixel; the pointer is reported in framebuffer pixels, as the screen size is.</summary>
    public Vector2 PointerScale { get; set; } = Vector2.One;

    public void Report()
    {
        bool touching = RL.GetTouchPointCount() > 0;
        Vector2 position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        bool held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        var pointer = new Vec2(position.X * PointerScale.X, position.Y * PointerScale.Y);
        // A click or key tap quicker than a frame is down and up again by now: report both, so it still counts.
        if (!held && RL.IsMouseButtonPressed(MouseButton.Left))
            input.ReportPointer(pointer, true);
        input.ReportPointer(pointer, held);

        foreach ((Key key, KeyboardKey raylibKey) in Keys)
        {
            bool down = RL.IsKeyDown(raylibKey);
            if (!down && RL.IsKeyPressed(raylibKey))
                input.ReportKey(key, true);
            input.ReportKey(key, down);
        }

        bool connected = RL.IsGamepadAvailable(Gamepad);
        input.ReportGamepadLeftStick(connected ? Stick(GamepadAxis.LeftX, GamepadAxis.LeftY) : Vec2.Zero, connected);
        input.ReportGamepadRightStick(connected ? Stick(GamepadAxis.RightX, GamepadAxis.RightY) : Vec2.Zero);
        // Triggers rest at -1 and read 1 fully pulled.
        input.ReportGamepadRightTrigger(connected ? (RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
        foreach ((StageGamepadButton button, Raylib_cs.GamepadButton raylibButton) in Buttons)
            input.ReportGamepadButton(button, connected && RL.IsGamepadButtonDown(Gamepad, raylibButton));
    }

    // Gamepads report y down; Stage's sticks have y up.
    private static Vec2 Stick(GamepadAxis x, GamepadAxis y) =>
        new(RL.GetGamepadAxisMovement(Gamepad, x), -RL.GetGamepadAxisMovement(Gamepad, y));

    private static KeyboardKey RaylibKey(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => Enum.Parse<KeyboardKey>(DigitNames[key - Key.Digit0]),
        Key.KeypadEnter => KeyboardKey.KpEnter,
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };
}
