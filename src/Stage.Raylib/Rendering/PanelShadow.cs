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
        int written = 0;
        for (int layer = Layers; layer >= 2; layer--)
        {
            Color color = CombinedColor(layer, alpha);
            written = Ring(Layer(panel, layer), Layer(panel, layer - 1), LayerRadius(radius, layer), LayerRadius(radius, layer - 1),
                segments, points, colors, color, written);
        }

        Rectangle innermost = Layer(panel, 1);
        float innermostRadius = LayerRadius(radius, 1);
        Color inner = CombinedColor(1, alpha);
        if (!panelIsOpaque)
            return Fan(innermost, innermostRadius, segments, points, colors, inner, written);
        // The part of the innermost layer the panel overlaps, rounded like the layer, lies inside both, so the ring
        // round it never folds over itself.
        float left = MathF.Max(panel.X, innermost.X), top = MathF.Max(panel.Y, innermost.Y);
        float right = MathF.Min(panel.X + panel.Width, innermost.X + innermost.Width);
        float bottom = MathF.Min(panel.Y + panel.Height, innermost.Y + innermost.Height);
        var covered = new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
        return Ring(innermost, covered, innermostRadius, innermostRadius, segments, points, colors, inner, written);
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

    /// <summary>The band between an outline and one inside it, point by point.</summary>
    private static int Ring(Rectangle outerRect, Rectangle innerRect, float outerRadius, float innerRadius, int segments,
        Span<Vector2> points, Span<Color> colors, Color color, int written)
    {
        int count = OutlineCount(segments);
        Span<Vector2> outer = stackalloc Vector2[count];
        Span<Vector2> inner = stackalloc Vector2[count];
        Outline(outerRect, outerRadius, segments, outer);
        Outline(innerRect, innerRadius, segments, inner);
        return ScreenTriangles.Band(inner, color, outer, color, points, colors, written);
    }

    private static int Fan(Rectangle rect, float radius, int segments, Span<Vector2> points, Span<Color> colors, Color color, int written)
    {
        Span<Vector2> outline = stackalloc Vector2[OutlineCount(segments)];
        Outline(rect, radius, segments, outline);
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        return ScreenTriangles.Fan(centre, outline, color, points, colors, written);
    }
}
