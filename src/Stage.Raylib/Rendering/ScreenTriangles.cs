using System.Numerics;
using Raylib_cs;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Writes interface triangles into a list of points with a colour each, three points a triangle, turned the way
/// raylib keeps them (counter-clockwise on the screen) whichever way they are given; triangles with no area are
/// left out.
/// </summary>
public static class ScreenTriangles
{
    /// <summary>Writes one triangle at <paramref name="at"/>; returns where the next one goes.</summary>
    public static int Add(Span<Vector2> points, Span<Color> colors, int at,
        (Vector2 Point, Color Color) a, (Vector2 Point, Color Color) b, (Vector2 Point, Color Color) c)
    {
        float turn = (b.Point.X - a.Point.X) * (c.Point.Y - a.Point.Y) - (b.Point.Y - a.Point.Y) * (c.Point.X - a.Point.X);
        if (MathF.Abs(turn) < 1e-6f)
            return at;
        // Rows grow downwards: a negative turn is counter-clockwise on the screen, the face raylib keeps.
        if (turn > 0f)
            (b, c) = (c, b);
        (points[at], colors[at]) = a;
        (points[at + 1], colors[at + 1]) = b;
        (points[at + 2], colors[at + 2]) = c;
        return at + 3;
    }

    /// <summary>The band between two outlines of as many points, point by point, each outline with its colour.</summary>
    public static int Band(ReadOnlySpan<Vector2> inner, Color innerColor, ReadOnlySpan<Vector2> outer, Color outerColor,
        Span<Vector2> points, Span<Color> colors, int at)
    {
        for (int i = 0; i < inner.Length; i++)
        {
            int next = (i + 1) % inner.Length;
            at = Add(points, colors, at, (inner[i], innerColor), (outer[i], outerColor), (outer[next], outerColor));
            at = Add(points, colors, at, (inner[i], innerColor), (outer[next], outerColor), (inner[next], innerColor));
        }

        return at;
    }

    /// <summary>A fan of one colour from <paramref name="centre"/> over a closed outline.</summary>
    public static int Fan(Vector2 centre, ReadOnlySpan<Vector2> outline, Color color, Span<Vector2> points, Span<Color> colors, int at)
    {
        for (int i = 0; i < outline.Length; i++)
            at = Add(points, colors, at, (centre, color), (outline[i], color), (outline[(i + 1) % outline.Length], color));
        return at;
    }
}
