using System.Numerics;
using Raylib_cs;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The soft shadow under an interface panel: a few widening, fading rounded rectangles, a little below the panel.
/// Under an opaque panel only the band of each layer outside the panel can show, so that band is all that is
/// drawn: a software rasteriser then blends a thin rim instead of the panel's whole area three times.
/// </summary>
public static class PanelShadow
{
    public const int Layers = 3;
    public const float Drop = 6f;
    private const float GrowPerLayer = 3f;

    /// <summary>Layer <paramref name="layer"/> (1 = innermost) round <paramref name="panel"/>.</summary>
    public static Rectangle Layer(Rectangle panel, int layer)
    {
        float grow = layer * GrowPerLayer;
        return new Rectangle(panel.X - grow, panel.Y - grow + Drop, panel.Width + 2f * grow, panel.Height + 2f * grow);
    }

    public static float LayerRadius(float radius, int layer) => radius + layer * GrowPerLayer;

    /// <summary>The colour of a layer under a panel of alpha <paramref name="alpha"/>; the inner layers are darker.</summary>
    public static Color LayerColor(int layer, byte alpha) => new(40, 40, 70, alpha * 12 / 255 * (Layers + 1 - layer));

    /// <summary>Points that a band between two outlines of <paramref name="segments"/> per corner needs: two per outline point.</summary>
    public static int BandVertexCount(int segments) => 6 * OutlineCount(segments);

    /// <summary>
    /// Writes the triangles (three points each, counter-clockwise on the screen) of a band that covers the layer's
    /// rounded rectangle outside <paramref name="panel"/> once. Its inner edge is the part of the layer that the
    /// panel overlaps, rounded like the layer, so it lies inside both and the band never folds over itself.
    /// Returns the number of points written.
    /// </summary>
    public static int Band(Rectangle panel, float radius, int layer, int segments, Span<Vector2> triangles)
    {
        Rectangle outerRect = Layer(panel, layer);
        float left = MathF.Max(panel.X, outerRect.X), top = MathF.Max(panel.Y, outerRect.Y);
        float right = MathF.Min(panel.X + panel.Width, outerRect.X + outerRect.Width);
        float bottom = MathF.Min(panel.Y + panel.Height, outerRect.Y + outerRect.Height);
        var innerRect = new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
        int count = OutlineCount(segments);
        Span<Vector2> inner = stackalloc Vector2[count];
        Span<Vector2> outer = stackalloc Vector2[count];
        Outline(innerRect, LayerRadius(radius, layer), segments, inner);
        Outline(outerRect, LayerRadius(radius, layer), segments, outer);
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            int next = (i + 1) % count;
            written = Triangle(triangles, written, inner[i], outer[i], outer[next]);
            written = Triangle(triangles, written, inner[i], outer[next], inner[next]);
        }

        return written;
    }

    public static int OutlineCount(int segments) => 4 * (segments + 1);

    /// <summary>A rounded rectangle's outline, clockwise on the screen from the left end of the top-left corner.</summary>
    public static void Outline(Rectangle rect, float radius, int segments, Span<Vector2> points)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        ReadOnlySpan<Vector2> centres =
        [
            new(rect.X + r, rect.Y + r), new(rect.X + rect.Width - r, rect.Y + r),
            new(rect.X + rect.Width - r, rect.Y + rect.Height - r), new(rect.X + r, rect.Y + rect.Height - r),
        ];
        int p = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Screen rows grow downwards, so a growing angle turns clockwise on the screen: left, up, right, down.
            float start = MathF.PI * (1f + corner * 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float angle = start + s * (MathF.PI / 2f) / segments;
                points[p++] = centres[corner] + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
        }
    }

    private static int Triangle(Span<Vector2> triangles, int at, Vector2 a, Vector2 b, Vector2 c)
    {
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(turn) < 1e-6f)
            return at;
        // Rows grow downwards: a negative turn is counter-clockwise on the screen, the face raylib keeps.
        triangles[at] = a;
        triangles[at + 1] = turn < 0f ? b : c;
        triangles[at + 2] = turn < 0f ? c : b;
        return at + 3;
    }
}
