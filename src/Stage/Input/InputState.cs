using Stage.Maths;

namespace Stage.Input;

/// <summary>
/// What the player does with mouse, touch, keyboard and gamepad. The backend reports changes at any time
/// between frames (<see cref="ReportPointer"/>, <see cref="ReportKey"/>, <see cref="ReportGamepadLeftStick"/>);
/// the engine latches them at the start of each frame, so every call within one frame sees the same state,
/// and "pressed" and "released" hold for exactly one frame. Headless tests report input the same way.
/// </summary>
/// <remarks>
/// Pointer positions are window pixels with the origin at the top-left corner and y growing downwards, as
/// windows report them. The mouse's left button and the first touch are the same pointer.
/// Every Report… method goes through <see cref="Report(in InputReport)"/>, the one place where a
/// <see cref="Tape"/> sees the reports, so a recording holds every kind of input: a new kind of report is an
/// <see cref="InputReportKind"/>, a case in <c>Apply</c> (which says whether the report changed anything) and
/// one in <see cref="Accepts"/>.
/// </remarks>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly ButtonState[] _keys = new ButtonState[KeyCount];
    private ButtonState _pointer;
    private Vec2 _rawPointerPosition;
    private Vec2 _rawLeftStick;
    private bool _rawGamepadConnected;
    private readonly ButtonState[] _gamepadButtons = new ButtonState[GamepadButtonCount];
    private Vec2 _rawRightStick;
    private float _rawRightTrigger;
    private Key? _rawLastKeyPressed;

    /// <summary>Pointer position in window pixels (top-left origin, y down).</summary>
    public Vec2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in window pixels.</summary>
    public Vec2 PointerDelta { get; private set; }

    public bool IsPointerHeld => _pointer.Held;

    /// <summary>The pointer went down since the previous frame.</summary>
    public bool PointerPressed => _pointer.Pressed;

    /// <summary>The pointer went up since the previous frame.</summary>
    public bool PointerReleased => _pointer.Released;

    /// <summary>The left stick of the first gamepad, each axis in -1..1, x right and y up; zero without a gamepad.</summary>
    public Vec2 GamepadLeftStick { get; private set; }

    public bool IsGamepadConnected { get; private set; }

    /// <summary>Records or replays the reports and frame times; null for a normal run.</summary>
    public IInputTape? Tape { get; set; }

    /// <summary>The right stick of the first gamepad, each axis in -1..1, x right and y up; zero without a gamepad.</summary>
    public Vec2 GamepadRightStick { get; private set; }

    /// <summary>How far the first gamepad's right trigger is pulled, 0..1.</summary>
    public float GamepadRightTrigger { get; private set; }

    /// <summary>The last key that went down since the previous frame, or null: what a key-binding prompt waits for.</summary>
    public Key? LastKeyPressed { get; private set; }

    /// <summary>The keys that the game's actions listen to; the player may change them.</summary>
    public KeyBindings Bindings { get; } = new();

    public bool GetGamepadButton(GamepadButton button) => _gamepadButtons[Index(button)].Held;
    public bool GetGamepadButtonDown(GamepadButton button) => _gamepadButtons[Index(button)].Pressed;

    /// <summary>
    /// The direction the movement keys (as bound) and the gamepad's d-pad point, x right and y up, of length 1
    /// or zero.
    /// </summary>
    public Vec2 MoveKeys
    {
        get
        {
            float x = Axis(GetAction(InputAction.MoveRight) || GetGamepadButton(GamepadButton.DPadRight),
                GetAction(InputAction.MoveLeft) || GetGamepadButton(GamepadButton.DPadLeft));
            float y = Axis(GetAction(InputAction.MoveUp) || GetGamepadButton(GamepadButton.DPadUp),
                GetAction(InputAction.MoveDown) || GetGamepadButton(GamepadButton.DPadDown));
            return new Vec2(x, y).Normalized;
        }
    }

    /// <summary>True while any key bound to <paramref name="action"/> is held.</summary>
    public bool GetAction(InputAction action)
    {
        foreach (Key key in Bindings.KeysOf(action))
        {
            if (GetKey(key))
                return true;
        }

        return false;
    }

    /// <summary>True in the frame that any key bound to <paramref name="action"/> went down.</summary>
    public bool GetActionDown(InputAction action)
    {
        foreach (Key key in Bindings.KeysOf(action))
        {
            if (GetKeyDown(key))
                return true;
        }

        return false;
    }

    public bool GetKey(Key key) => _keys[Index(key)].Held;
    public bool GetKeyDown(Key key) => _keys[Index(key)].Pressed;
    public bool GetKeyUp(Key key) => _keys[Index(key)].Released;

    /// <summary>Reports the pointer's position and whether its button (or the touch) is down.</summary>
    public void ReportPointer(Vec2 position, bool held) => Report(new InputReport(InputReportKind.Pointer, Value: position, Held: held));

    public void ReportPointerPosition(Vec2 position) => Report(new InputReport(InputReportKind.PointerPosition, Value: position));

    public void ReportKey(Key key, bool held) => Report(InputReport.ForKey(key, held));

    public void ReportGamepadButton(GamepadButton button, bool held) =>
        Report(new InputReport(InputReportKind.GamepadButton, (int)button, Held: held));

    /// <summary>Reports the first gamepad's right stick; each axis is clamped to -1..1 (x right, y up).</summary>
    public void ReportGamepadRightStick(Vec2 stick) => Report(new InputReport(InputReportKind.GamepadRightStick, Value: stick));

    /// <summary>Reports how far the first gamepad's right trigger is pulled, clamped to 0..1 (carried in the value's x).</summary>
    public void ReportGamepadRightTrigger(float pulled) =>
        Report(new InputReport(InputReportKind.GamepadRightTrigger, Value: new Vec2(pulled, 0f)));

    /// <summary>Reports the first gamepad's left stick; each axis is clamped to -1..1 (x right, y up).</summary>
    public void ReportGamepadLeftStick(Vec2 stick, bool connected = true) =>
        Report(new InputReport(InputReportKind.GamepadLeftStick, Value: stick, Held: connected));

    /// <summary>Applies one report, unless the <see cref="Tape"/> is replaying; a tape hears of every report that changed something.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The report is not one this state takes (see <see cref="Accepts"/>).</exception>
    public void Report(in InputReport report)
    {
        IInputTape? tape = Tape;
        if (tape is { TakesLiveInput: false })
            return;
        if (Apply(report))
            tape?.OnApplied(report);
    }

    /// <summary>Applies a report from a recording, past the tape.</summary>
    public void ApplyRecorded(in InputReport report) => Apply(report);

    /// <summary>Whether <paramref name="report"/> names a kind and control this state has (a replay file is checked with it).</summary>
    public static bool Accepts(in InputReport report) => report.Kind switch
    {
        InputReportKind.Key => (uint)report.Code < (uint)KeyCount,
        InputReportKind.GamepadButton => (uint)report.Code < (uint)GamepadButtonCount,
        InputReportKind.Pointer or InputReportKind.PointerPosition or InputReportKind.GamepadLeftStick
            or InputReportKind.GamepadRightStick or InputReportKind.GamepadRightTrigger => report.Code == 0,
        _ => false,
    };

    /// <summary>Applies <paramref name="report"/> to the raw state; returns whether anything changed.</summary>
    private bool Apply(in InputReport report)
    {
        if (!Accepts(report))
            throw new ArgumentOutOfRangeException(nameof(report), report, "Not an input report this state takes.");
        switch (report.Kind)
        {
            case InputReportKind.Pointer:
                bool moved = SetPointerPosition(report.Value);
                return _pointer.Report(report.Held) | moved;
            case InputReportKind.PointerPosition:
                return SetPointerPosition(report.Value);
            case InputReportKind.Key:
                bool keyChanged = _keys[report.Code].Report(report.Held);
                if (keyChanged && report.Held)
                    _rawLastKeyPressed = (Key)report.Code;
                return keyChanged;
            case InputReportKind.GamepadButton:
                return _gamepadButtons[report.Code].Report(report.Held);
            case InputReportKind.GamepadRightStick:
                return Set(ref _rawRightStick, ClampStick(report.Value));
            case InputReportKind.GamepadRightTrigger:
                return Set(ref _rawRightTrigger, Math.Clamp(report.Value.X, 0f, 1f));
            default:
                Vec2 stick = report.Held ? ClampStick(report.Value) : Vec2.Zero;
                bool changed = stick != _rawLeftStick || report.Held != _rawGamepadConnected;
                (_rawLeftStick, _rawGamepadConnected) = (stick, report.Held);
                return changed;
        }
    }

    private static Vec2 ClampStick(Vec2 stick) => new(Math.Clamp(stick.X, -1f, 1f), Math.Clamp(stick.Y, -1f, 1f));

    private static bool Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return false;
        field = value;
        return true;
    }

    private bool SetPointerPosition(Vec2 position)
    {
        if (position == _rawPointerPosition)
            return false;
        _rawPointerPosition = position;
        return true;
    }

    /// <summary>Makes the reports since the last frame the state of the new frame; the engine calls it first thing in a frame.</summary>
    internal void Latch()
    {
        PointerDelta = _rawPointerPosition - PointerPosition;
        PointerPosition = _rawPointerPosition;
        _pointer.Latch();
        for (int i = 0; i < _keys.Length; i++)
            _keys[i].Latch();
        GamepadLeftStick = _rawLeftStick;
        IsGamepadConnected = _rawGamepadConnected;
        for (int i = 0; i < _gamepadButtons.Length; i++)
            _gamepadButtons[i].Latch();
        GamepadRightStick = _rawGamepadConnected ? _rawRightStick : Vec2.Zero;
        GamepadRightTrigger = _rawGamepadConnected ? _rawRightTrigger : 0f;
        LastKeyPressed = _rawLastKeyPressed;
        _rawLastKeyPressed = null;
    }

    private static int Index(Key key)
    {
        int index = (int)key;
        if ((uint)index >= (uint)KeyCount)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the game reads.");
        return index;
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    private static int Index(GamepadButton button)
    {
        int index = (int)button;
        if ((uint)index >= (uint)GamepadButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button the game reads.");
        return index;
    }
}
