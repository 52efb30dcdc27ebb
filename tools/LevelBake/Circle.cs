/*
 * Counts a point as inside up to and including the rim, comparing squared distances to avoid a
 * root.
 */
namespace LevelBake;

public sealed class Circle(double cx, double cy, double r) : Shape
{
    public override (double X0, double Y0, double X1, double Y1) Bounds => (cx - r, cy - r, cx + r, cy + r);

    public override bool Contains(double x, double y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
}
