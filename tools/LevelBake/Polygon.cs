/*
 * Tests points by counting the edges crossed by a ray running right from them, where each crossing
 * flips inside and outside; Star builds its corners and hands them to the same constructor.
 */
namespace LevelBake;

/// <summary>A closed polygon through its points, filled by the even-odd rule.</summary>
public sealed class Polygon : Shape
{
    private readonly (double X, double Y)[] _points;
    private readonly (double X0, double Y0, double X1, double Y1) _bounds;

    public Polygon(IReadOnlyList<(double X, double Y)> points)
    {
        _points = [.. points];
        // Min and Max throw on an empty list, so a polygon needs at least one point.
        _bounds = (points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
    }

    public override (double X0, double Y0, double X1, double Y1) Bounds => _bounds;

    public override bool Contains(double x, double y)
    {
        bool inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var (xi, yi) = _points[i];
            var (xj, yj) = _points[j];
            // The half-open test on y counts a corner shared by two edges once, and skips level
            // edges, which would divide by zero.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
                inside = !inside;
        }

        return inside;
    }

    /// <summary>A star of <paramref name="tips"/> points, the first pointing up.</summary>
    public static Polygon Star(double cx, double cy, double outer, double inner, int tips, bool cut)
    {
        var points = new List<(double, double)>(tips * 2);
        for (int i = 0; i < tips * 2; i++)
        {
            // With y down, -90 degrees points up; 5 tips give 10 corners 36 degrees apart, outer
            // and inner in turn.
            double a = -Math.PI / 2 + i * Math.PI / tips;
            double r = i % 2 == 0 ? outer : inner;
            points.Add((cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }

        return new Polygon(points) { Cut = cut };
    }
}
