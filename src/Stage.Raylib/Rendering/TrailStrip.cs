using Stage.Maths;
using Stage.Particles;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The shape of a particle's trail as drawn: at each trail point a pair of edge points across the trail and square
/// to the line of sight, the particle's size apart at the head and narrowing with the fade to nothing at the tail.
/// </summary>
public static class TrailStrip
{
    /// <summary>1 at the particle, falling linearly to 0 at <paramref name="trailTime"/> behind it.</summary>
    public static float Fade(in TrailPoint point, float trailTime) => 1f - MathUtil.Clamp01(point.SecondsBehind / trailTime);

    /// <summary>
    /// 0 at the particle, rising to 1 one dot radius back: where the trail runs under its own dot it fades in, so the
    /// overlap does not show as a hard line across the dot.
    /// </summary>
    public static float HeadRamp(float distanceBehind, float dotSize) =>
        dotSize > 0f ? MathUtil.Clamp01(distanceBehind / (dotSize * 0.5f)) : 1f;

    /// <summary>The edges at <paramref name="points"/>[<paramref name="index"/>], <paramref name="width"/> apart.</summary>
    public static (Vec3 Left, Vec3 Right) Edges(ReadOnlySpan<TrailPoint> points, int index, Vec3 cameraPosition, float width)
    {
        Vec3 centre = points[index].Position;
        // Along the neighbours on both sides, so consecutive quads share their edge and the strip has no cracks.
        Vec3 along = points[Math.Max(index - 1, 0)].Position - points[Math.Min(index + 1, points.Length - 1)].Position;
        Vec3 half = Vec3.Cross(along, cameraPosition - centre).Normalized * (width * 0.5f);
        return (centre - half, centre + half);
    }
}
