namespace Stage.UI;

/// <summary>
/// Where a fill starts: the edge a horizontal (left, right) or vertical (top, bottom) fill grows from,
/// or the edge midpoint a radial fill's sweep starts at.
/// </summary>
public enum FillOrigin
{
    Top,
    Right,
    Bottom,
    Left,
}
