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

    private readonly ButtonState[] _keys = new ButtonState[KeyCount];
    private ButtonState _pointer;
    private Vec2 _rawPointerPosition;
    private Vec2 _rawLeftStick;
    private bool _rawGamepadConnected;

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

    public bool GetKey(Key key) => _keys[Index(key)].Held;
    public bool GetKeyDown(Key key) => _keys[Index(key)].Pressed;
    public bool GetKeyUp(Key key) => _keys[Index(key)].Released;

    /// <summary>Reports the pointer's position and whether its button (or the touch) is down.</summary>
    public void ReportPointer(Vec2 position, bool held) => Report(new InputReport(InputReportKind.Pointer, Value: position, Held: held));

    public void ReportPointerPosition(Vec2 position) => Report(new InputReport(InputReportKind.PointerPosition, Value: position));

    public void ReportKey(Key key, bool held) => Report(InputReport.ForKey(key, held));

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
        InputReportKind.Pointer or InputReportKind.PointerPosition or InputReportKind.GamepadLeftStick => report.Code == 0,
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
                return _keys[report.Code].Report(report.Held);
            default:
                Vec2 stick = report.Held
                    ? new Vec2(Math.Clamp(report.Value.X, -1f, 1f), Math.Clamp(report.Value.Y, -1f, 1f))
                    : Vec2.Zero;
                bool changed = stick != _rawLeftStick || report.Held != _rawGamepadConnected;
                (_rawLeftStick, _rawGamepadConnected) = (stick, report.Held);
                return changed;
        }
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
    }

    private static int Index(Key key)
    {
        int index = (int)key;
        if ((uint)index >= (uint)KeyCount)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the game reads.");
        return index;
    }
}
