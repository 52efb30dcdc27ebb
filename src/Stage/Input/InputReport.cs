using Stage.Maths;

namespace Stage.Input;

/// <summary>
/// One report of the player's input, as the backend or a bot makes it between frames: the unit that
/// <see cref="InputState"/> applies and that an <see cref="IInputTape"/> records and replays.
/// </summary>
/// <param name="Value">The position or stick of the report (zero where the kind has none).</param>
/// <param name="Held">The button, touch or key is down; for <see cref="InputReportKind.GamepadLeftStick"/>, a gamepad is connected.</param>
/// <param name="Key">The key of a <see cref="InputReportKind.Key"/> report.</param>
public readonly record struct InputReport(InputReportKind Kind, Vec2 Value = default, bool Held = false, Key Key = default);
