namespace LevelBake;

/// <summary>
/// The band between radii <c>inner</c> and <c>outer</c>, over the angles <c>from</c> to <c>to</c> in degrees,
/// measured clockwise from the right (0 right, 90 down, 180 left, 270 up); a full ring without them.
/// </summary>
public sealed class Ring(double cx, double cy, double inner, double outer, double from, double to) : Shape
{
    public override (double X0, double Y0, double X1, double Y1) Bounds => (cx - outer, cy - outer, cx + outer, cy + outer);

    public override bool Contains(double x, double y)
    {
        double dx = x - cx, dy = y - cy;
        double d2 = dx * dx + dy * dy;
        if (d2 < inner * inner || d2 > outer * outer)
            return false;
        if (to - from >= 360)
            return true;
        double angle = Math.Atan2(dy, dx) * 180 / Math.PI;
        double offset = ((angle - from) % 360 + 360) % 360;
        return offset <= to - from;
    }
}
