using Stage.Maths;

namespace Stage.UI;

/// <summary>
/// One pointer event. Positions are window pixels (top-left origin, y down); convert with
/// <see cref="Canvas.ScreenToCanvas"/> for canvas units.
/// </summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">How far it moved since the previous event of this press (zero for the down event).</param>
/// <param name="PressPosition">Where it went down.</param>
public readonly record struct PointerEvent(Vec2 Position, Vec2 Delta, Vec2 PressPosition);
