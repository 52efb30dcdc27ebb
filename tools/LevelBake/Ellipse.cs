namespace LevelBake;

/// <summary>An ellipse with radii <c>rx</c>, <c>ry</c>, turned clockwise by <c>angle</c> degrees about its centre.</summary>
public sealed class Ellipse(double cx, double cy, double rx, double ry, double angle) : Shape
{
    private readonly double _cos = Math.Cos(angle * Math.PI / 180), _sin = Math.Sin(angle * Math.PI / 180);
    private readonly double _reach = Math.Max(rx, ry);

    public override (double X0, double Y0, double X1, double Y1) Bounds => (cx - _reach, cy - _reach, cx + _reach, cy + _reach);

    public override bool Contains(double x, double y)
    {
        double dx = x - cx, dy = y - cy;
        double u = (dx * _cos + dy * _sin) / rx, v = (-dx * _sin + dy * _cos) / ry;
        return u * u + v * v <= 1;
    }
}
