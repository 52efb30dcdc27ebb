namespace LevelBake;

/// <summary>
/// One filled shape of a picture source, in design units: the picture is 100 × 100 with x to the right and
/// y down, as it is drawn. A shape either adds to the region it belongs to or cuts out of it.
/// </summary>
public abstract class Shape
{
    public bool Cut { get; init; }

    /// <summary>The box outside of which <see cref="Contains"/> is false: (left, top, right, bottom).</summary>
    public abstract (double X0, double Y0, double X1, double Y1) Bounds { get; }

    public abstract bool Contains(double x, double y);

    public bool MayContain(double x, double y)
    {
        var (x0, y0, x1, y1) = Bounds;
        return x >= x0 && x <= x1 && y >= y0 && y <= y1;
    }
}
