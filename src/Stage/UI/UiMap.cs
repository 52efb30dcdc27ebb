using Stage.Maths;

namespace Stage.UI;

/// <summary>A per-axis scale then offset, the only mapping interface scaling needs (no rotation).</summary>
internal readonly record struct UiMap(Vec2 Scale, Vec2 Offset)
{
    public static UiMap Identity => new(Vec2.One, Vec2.Zero);

    public Vec2 Apply(Vec2 point) => Vec2.Scale(point, Scale) + Offset;

    public RectF Apply(RectF rect)
    {
        Vec2 a = Apply(rect.Min);
        Vec2 b = Apply(rect.Max);
        return RectF.FromMinMax(Vec2.Min(a, b), Vec2.Max(a, b));
    }

    /// <summary>This mapping after a scale by <paramref name="scale"/> about <paramref name="center"/>.</summary>
    public UiMap ThenAfterScaleAbout(Vec2 center, Vec2 scale) =>
        new(Vec2.Scale(scale, Scale), Vec2.Scale(Vec2.Scale(center, Vec2.One - scale), Scale) + Offset);
}
