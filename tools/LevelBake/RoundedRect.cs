/*
 * Accepts its corners in either order and tests a point by its distance from the nearest corner
 * centre.
 */
namespace LevelBake;

/// <summary>An axis-aligned rectangle whose corners are rounded with radius <c>round</c> (0: square corners).</summary>
public sealed class RoundedRect(double x0, double y0, double x1, double y1, double round) : Shape
{
    private readonly double _left = Math.Min(x0, x1), _right = Math.Max(x0, x1), _top = Math.Min(y0, y1), _bottom = Math.Max(y0, y1);

    public override (double X0, double Y0, double X1, double Y1) Bounds => (_left, _top, _right, _bottom);

    public override bool Contains(double x, double y)
    {
        if (x < _left || x > _right || y < _top || y > _bottom)
            return false;
        // Caps the radius at half the shorter side: a 20 by 10 box with round 8 uses 5.
        double r = Math.Min(round, Math.Min(_right - _left, _bottom - _top) / 2);
        // Zero between the corner centres, so only corner zones can fail the circle test.
        double dx = Math.Max(Math.Max(_left + r - x, x - (_right - r)), 0);
        double dy = Math.Max(Math.Max(_top + r - y, y - (_bottom - r)), 0);
        return dx * dx + dy * dy <= r * r;
    }
}
