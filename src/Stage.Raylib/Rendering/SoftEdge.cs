using System.Numerics;
using Raylib_cs;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Rounded rectangles and rounded outlines whose edges fade to clear over one pixel, so that they look smooth
/// without multisampling (which a software rasteriser pays for on every pixel of the window). Each edge becomes a
/// band from half a pixel inside to half a pixel outside it, opaque on its inner side and clear on its outer one:
/// the shape covers as much as its hard-edged version, spread over the pixels its edge crosses.
/// </summary>
public static class SoftEdge
{
    /// <summary>Half the width of the band an edge fades over, in pixels.</summary>
    public const float HalfBand = 0.5f;

    /// <summary>Points a fill or an outline can need: three bands of two triangles per outline point (an outline), more than a fill's fan and band.</summary>
    public static int MaxPoints(int segments) => 3 * 6 * PanelShadow.OutlineCount(segments);

    /// <summary>
    /// Writes the triangles of <paramref name="rect"/> with corners of <paramref name="radius"/>, filled with
    /// <paramref name="color"/>, as points with a colour each (counter-clockwise on the screen). Returns the number
    /// of points written.
    /// </summary>
    public static int Fill(Rectangle rect, float radius, Color color, int segments, Span<Vector2> points, Span<Color> colors)
    {
        int count = PanelShadow.OutlineCount(segments);
        Span<Vector2> inner = stackalloc Vector2[count];
        Span<Vector2> outer = stackalloc Vector2[count];
        PanelShadow.Outline(Grown(rect, -HalfBand), radius - HalfBand, segments, inner);
        PanelShadow.Outline(Grown(rect, HalfBand), radius + HalfBand, segments, outer);
        Color clear = color with { A = 0 };
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        int written = ScreenTriangles.Fan(centre, inner, color, points, colors, 0);
        return ScreenTriangles.Band(inner, color, outer, clear, points, colors, written);
    }

    /// <summary>
    /// Writes the triangles of a line of <paramref name="thickness"/> round the outside of <paramref name="rect"/>
    /// (corners of <paramref name="radius"/>), faded on both its sides. Returns the number of points written.
    /// </summary>
    public static int Outline(Rectangle rect, float radius, float thickness, Color color, int segments, Span<Vector2> points, Span<Color> colors)
    {
        int count = PanelShadow.OutlineCount(segments);
        // From the inside out: clear, opaque, opaque, clear.
        Span<Vector2> edges = stackalloc Vector2[4 * count];
        float solid = MathF.Max(0f, thickness / 2f - HalfBand);
        ReadOnlySpan<float> grow = [-HalfBand, thickness / 2f - solid, thickness / 2f + solid, thickness + HalfBand];
        for (int e = 0; e < 4; e++)
            PanelShadow.Outline(Grown(rect, grow[e]), radius + grow[e], segments, edges.Slice(e * count, count));
        // A line thinner than the band is fainter instead of wider: as faint as keeps its coverage its thickness.
        float opacity = MathF.Min(1f, 2f * thickness / (thickness + 2f * HalfBand));
        Color line = color with { A = (byte)MathF.Round(color.A * opacity) };
        Color clear = color with { A = 0 };
        int written = ScreenTriangles.Band(edges[..count], clear, edges.Slice(count, count), line, points, colors, 0);
        written = ScreenTriangles.Band(edges.Slice(count, count), line, edges.Slice(2 * count, count), line, points, colors, written);
        return ScreenTriangles.Band(edges.Slice(2 * count, count), line, edges.Slice(3 * count, count), clear, points, colors, written);
    }

    private static Rectangle Grown(Rectangle rect, float by) =>
        new(rect.X - by, rect.Y - by, MathF.Max(0f, rect.Width + 2f * by), MathF.Max(0f, rect.Height + 2f * by));
}
