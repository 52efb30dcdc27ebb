using Stage.Maths;

namespace Utility;

/// <summary>Sphere outlines made of debug lines (see <see cref="DebugLines"/>).</summary>
public static class GizmosExt
{
    /// <summary>The colour of the outlines.</summary>
    public static ColorF Color { get; set; } = ColorF.White;

    /// <summary>
    /// Twelve quarter arcs, four in each of the planes xy, xz and yz through <paramref name="pos"/>, each in
    /// <paramref name="subDivNum"/> steps of 90 / <paramref name="subDivNum"/> degrees; consecutive arcs join end to start.
    /// </summary>
    public static void DrawWireSphere(Vec3 pos, float radius, int subDivNum)
    {
        DrawCircle(pos, radius, Vec3.Right, Vec3.Up, subDivNum);
        DrawCircle(pos, radius, Vec3.Right, Vec3.Forward, subDivNum);
        DrawCircle(pos, radius, Vec3.Up, Vec3.Forward, subDivNum);
    }

    /// <summary>
    /// One quarter arc from <paramref name="startDegrees"/> in the plane spanned by <paramref name="axisA"/> and
    /// <paramref name="axisB"/>, in <paramref name="subDivNum"/> steps (at least two).
    /// </summary>
    /// <returns>The arc's last point.</returns>
    public static Vec3 DrawSubWireSpherePart(Vec3 pos, float radius, Vec3 axisA, Vec3 axisB, float startDegrees, int subDivNum)
    {
        int steps = Math.Max(subDivNum, 2);
        float step = 90f / steps;
        Vec3 previous = PointOnCircle(pos, radius, axisA, axisB, startDegrees);
        for (int i = 1; i <= steps; i++)
        {
            Vec3 next = PointOnCircle(pos, radius, axisA, axisB, startDegrees + i * step);
            DebugLines.Line(previous, next, Color);
            previous = next;
        }

        return previous;
    }

    private static void DrawCircle(Vec3 pos, float radius, Vec3 axisA, Vec3 axisB, int subDivNum)
    {
        for (int quarter = 0; quarter < 4; quarter++)
            DrawSubWireSpherePart(pos, radius, axisA, axisB, quarter * 90f, subDivNum);
    }

    private static Vec3 PointOnCircle(Vec3 pos, float radius, Vec3 axisA, Vec3 axisB, float degrees)
    {
        float radians = degrees * MathUtil.Deg2Rad;
        return pos + (axisA * MathF.Cos(radians) + axisB * MathF.Sin(radians)) * radius;
    }
}
