using System.Numerics;
using Raylib_cs;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The soft shadow under an interface panel: a few widening, fading rounded rectangles, a little below the panel.
/// The layers nest, so instead of blending each over the whole of the ones inside it, every pixel is blended
/// once: each ring between two layers with the colour the layers over it add up to, and the innermost layer
/// whole. Under an opaque panel the part the panel covers is left out as well. A software rasteriser then
/// blends the shadow's area once, or only the thin rim round an opaque panel, instead of three times.
/// </summary>
public static class PanelShadow
{
    public const int Layers = 3;
    public const float Drop = 6f;
    private const float GrowPerLayer = 3f;
    private static readonly Color Shade = new(40, 40, 70, 255);

    /// <summary>Layer <paramref name="layer"/> (1 = innermost) round <paramref name="panel"/>.</summary>
    public static Rectangle Layer(Rectangle panel, int layer)
    {
        float grow = layer * GrowPerLayer;
        return new Rectangle(panel.X - grow, panel.Y - grow + Drop, panel.Width + 2f * grow, panel.Height + 2f * grow);
    }

    public static float LayerRadius(float radius, int layer) => radius + layer * GrowPerLayer;

    /// <summary>The opacity (0–1) of one layer under a panel of alpha <paramref name="alpha"/>; the inner layers are darker.</summary>
    public static float LayerOpacity(int layer, byte alpha) => alpha * 12 / 255 * (Layers + 1 - layer) / 255f;

    /// <summary>Points the whole shadow can need: a ring per layer (two triangles per outline point) or a fan.</summary>
    public static int MaxPoints(int segments) => Layers * 6 * OutlineCount(segments);

    /// <summary>
    /// Writes the shadow's triangles (three points each, counter-clockwise on the screen) and a colour for each
    /// point, the same for the three of a triangle. Layers 1 to <see cref="Layers"/> over a pixel blend to the
    /// colour of its piece. Returns the number of points written.
    /// </summary>
    /// <param name="panelIsOpaque">The panel hides what is under it, so that part is not written.</param>
    public static int Build(Rectangle panel, float radius, byte alpha, bool panelIsOpaque, int segments, Span<Vector2> points, Span<Color> colors)
    {
        // Each outline once: layer n's at slice n - 1, then (under an opaque panel) the part the panel covers.
        int count = OutlineCount(segments);
        Span<Vector2> outlines = stackalloc Vector2[(Layers + 1) * count];
        for (int layer = 1; layer <= Layers; layer++)
            Outline(Layer(panel, layer), LayerRadius(radius, layer), segments, outlines.Slice((layer - 1) * count, count));

        int written = 0;
        for (int layer = Layers; layer >= 2; layer--)
        {
            Color color = CombinedColor(layer, alpha);
            Span<Vector2> outer = outlines.Slice((layer - 1) * count, count), inner = outlines.Slice((layer - 2) * count, count);
            written = ScreenTriangles.Band(inner, color, outer, color, points, colors, written);
        }

        Rectangle innermost = Layer(panel, 1);
        Span<Vector2> innermostOutline = outlines[..count];
        Color innermostColor = CombinedColor(1, alpha);
        if (!panelIsOpaque)
        {
            var centre = new Vector2(innermost.X + innermost.Width / 2f, innermost.Y + innermost.Height / 2f);
            return ScreenTriangles.Fan(centre, innermostOutline, innermostColor, points, colors, written);
        }

        // The part of the innermost layer the panel overlaps, rounded like the layer, lies inside both, so the ring
        // round it never folds over itself.
        float left = MathF.Max(panel.X, innermost.X), top = MathF.Max(panel.Y, innermost.Y);
        float right = MathF.Min(panel.X + panel.Width, innermost.X + innermost.Width);
        float bottom = MathF.Min(panel.Y + panel.Height, innermost.Y + innermost.Height);
        var covered = new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
        Span<Vector2> coveredOutline = outlines.Slice(Layers * count, count);
        Outline(covered, LayerRadius(radius, 1), segments, coveredOutline);
        return ScreenTriangles.Band(coveredOutline, innermostColor, innermostOutline, innermostColor, points, colors, written);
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

    /// <summary>The colour that layers <paramref name="innermost"/> to <see cref="Layers"/>, blended one over another, amount to.</summary>
    private static Color CombinedColor(int innermost, byte alpha)
    {
        float through = 1f;
        for (int layer = innermost; layer <= Layers; layer++)
            through *= 1f - LayerOpacity(layer, alpha);
        return Shade with { A = (byte)MathF.Round((1f - through) * 255f) };
    }
}
