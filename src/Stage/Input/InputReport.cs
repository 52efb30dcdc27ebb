using Stage.Maths;

namespace Stage.Input;

/// <summary>
/// One report of the player's input, as the backend or a bot makes it between frames: the unit that
/// <see cref="InputState"/> applies and that an <see cref="IInputTape"/> records and replays. Every kind
/// fits the same four values, so a recording needs nothing new for a new kind.
/// </summary>
/// <param name="Code">Which key (or other numbered control) the report is about; 0 where the kind has one control.</param>
/// <param name="Value">The position or stick of the report (zero where the kind has none).</param>
/// <param name="Held">The button, touch or key is down; for <see cref="InputReportKind.GamepadLeftStick"/>, a gamepad is connected.</param>
public readonly record struct InputReport(InputReportKind Kind, int Code = 0, Vec2 Value = default, bool Held = false)
{
    public static InputReport ForKey(Key key, bool held) => new(InputReportKind.Key, (int)key, Held: held);
}
