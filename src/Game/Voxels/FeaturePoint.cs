using Stage.Maths;

namespace Voxels;

/// <summary>A cell's bend point; one that does not exist is ignored and the plain cell shape is drawn.</summary>
public struct FeaturePoint
{
    public Vec2 position;
    public bool exists;

    public FeaturePoint(Vec2 position, bool exists)
    {
        this.position = position;
        this.exists = exists;
    }

    /// <summary>The mean of the points that exist; it exists when at least one of them does.</summary>
    public static FeaturePoint Average(FeaturePoint a, FeaturePoint b, FeaturePoint c)
    {
        Vec2 sum = Vec2.Zero;
        int count = 0;
        Accumulate(a, ref sum, ref count);
        Accumulate(b, ref sum, ref count);
        Accumulate(c, ref sum, ref count);
        return Mean(sum, count);
    }

    /// <inheritdoc cref="Average(FeaturePoint, FeaturePoint, FeaturePoint)"/>
    public static FeaturePoint Average(FeaturePoint a, FeaturePoint b, FeaturePoint c, FeaturePoint d)
    {
        Vec2 sum = Vec2.Zero;
        int count = 0;
        Accumulate(a, ref sum, ref count);
        Accumulate(b, ref sum, ref count);
        Accumulate(c, ref sum, ref count);
        Accumulate(d, ref sum, ref count);
        return Mean(sum, count);
    }

    private static void Accumulate(FeaturePoint point, ref Vec2 sum, ref int count)
    {
        if (!point.exists)
            return;
        sum += point.position;
        count++;
    }

    private static FeaturePoint Mean(Vec2 sum, int count) =>
        count > 0 ? new FeaturePoint(sum / count, true) : default;

    public override readonly string ToString() => exists ? position.ToString() : "(none)";
}
