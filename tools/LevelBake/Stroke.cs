/*
 * Answers whether a point lies on a thick line by measuring its distance to the segments between
 * neighbouring points. The constructor copies the points and works out the bounds once, and
 * Contains compares squared distances with the squared half width, which spares a square root.
 */
namespace LevelBake;

/// <summary>A thick line through its points with round ends and joints, <c>width</c> across.</summary>
public sealed class Stroke : Shape
{
    private readonly (double X, double Y)[] _points;
    private readonly double _halfWidth;
    private readonly (double X0, double Y0, double X1, double Y1) _bounds;

    public Stroke(IReadOnlyList<(double X, double Y)> points, double width)
    {
        _points = [.. points];
        _halfWidth = width / 2;
        // Needs at least one point, since Min and Max throw on an empty list. Points (10, 10) and
        // (30, 10) with width 4 give (8, 8, 32, 12).
        _bounds = (points.Min(p => p.X) - _halfWidth, points.Min(p => p.Y) - _halfWidth,
            points.Max(p => p.X) + _halfWidth, points.Max(p => p.Y) + _halfWidth);
    }

    public override (double X0, double Y0, double X1, double Y1) Bounds => _bounds;

    public override bool Contains(double x, double y)
    {
        double limit = _halfWidth * _halfWidth;
        for (int i = 1; i < _points.Length; i++)
        {
            if (SegmentDistanceSquared(x, y, _points[i - 1], _points[i]) <= limit)
                return true;
        }

        // A single point has no segment for the loop, so it is tested as a segment of zero length,
        // which makes a round dot.
        return _points.Length == 1 && SegmentDistanceSquared(x, y, _points[0], _points[0]) <= limit;
    }

    private static double SegmentDistanceSquared(double x, double y, (double X, double Y) a, (double X, double Y) b)
    {
        double vx = b.X - a.X, vy = b.Y - a.Y;
        double length = vx * vx + vy * vy;
        // Clamping t to the segment makes the ends round; the zero test avoids dividing by zero
        // when both points coincide. From (0, 0) to (10, 0), the point (13, 4) gives t = 1.3,
        // clamped to 1, and a squared distance of 25.
        double t = length == 0 ? 0 : Math.Clamp(((x - a.X) * vx + (y - a.Y) * vy) / length, 0, 1);
        double dx = a.X + t * vx - x, dy = a.Y + t * vy - y;
        return dx * dx + dy * dy;
    }
}
