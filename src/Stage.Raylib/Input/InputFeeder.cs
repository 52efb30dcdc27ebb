using System.Numerics;
using Raylib_cs;
using Stage.Input;
using Stage.Maths;
using RL = Raylib_cs.Raylib;
using StageGamepadButton = Stage.Input.GamepadButton;

namespace Stage.Raylib.Input;

/// <summary>
/// Reports raylib's mouse, touch, keyboard and gamepad state to Stage's input once per frame, before the engine
/// latches it. A touch counts as the pointer, like the mouse's left button. Each control is reported only when
/// the device changed it since the last report, so a bot that reports input between frames (a tap on a button)
/// is not undone by a mouse that merely rests elsewhere.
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

    private readonly bool[] _keysHeld = new bool[Keys.Length];
    private Vec2 _pointer;
    private bool _pointerHeld;
    private Vec2 _stick;
    private bool _gamepadConnected;
    private bool _reportedOnce;
    private bool _gamepadWasConnected;

    /// <summary>Window pixels per framebuffer pixel; the pointer is reported in framebuffer pixels, as the screen size is.</summary>
    public Vector2 PointerScale { get; set; } = Vector2.One;

    public void Report()
    {
        bool touching = RL.GetTouchPointCount() > 0;
        Vector2 position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        bool held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        var pointer = new Vec2(position.X * PointerScale.X, position.Y * PointerScale.Y);
        // A click or key tap quicker than a frame is down and up again by now: report both, so it still counts.
        bool quickClick = !held && RL.IsMouseButtonPressed(MouseButton.Left);
        if (quickClick)
            input.ReportPointer(pointer, true);
        // Only changes are reported, so that input a bot or a replay reports between frames is not undone.
        if (!_reportedOnce || quickClick || pointer != _pointer || held != _pointerHeld)
        {
            (_pointer, _pointerHeld) = (pointer, held);
            input.ReportPointer(pointer, held);
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = RL.IsKeyDown(Keys[i].Raylib);
            bool quickTap = !down && RL.IsKeyPressed(Keys[i].Raylib);
            if (quickTap)
                input.ReportKey(Keys[i].Key, true);
            if (_reportedOnce && !quickTap && down == _keysHeld[i])
                continue;
            _keysHeld[i] = down;
            input.ReportKey(Keys[i].Key, down);
        }

        bool connected = RL.IsGamepadAvailable(Gamepad);
        Vec2 stick = connected ? Stick(GamepadAxis.LeftX, GamepadAxis.LeftY) : Vec2.Zero;
        if (!_reportedOnce || stick != _stick || connected != _gamepadConnected)
        {
            (_stick, _gamepadConnected) = (stick, connected);
            input.ReportGamepadLeftStick(stick, connected);
        }

        _reportedOnce = true;
        if (!connected && !_gamepadWasConnected)
            return;
        _gamepadWasConnected = connected;
        // The input state takes only reports that change something, so these are sent every frame.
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
