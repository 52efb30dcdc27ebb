/*
 * Checks the triangles built for a panel's soft shadow, which stands for several stacked,
 * see-through layers. The first test samples points in and around the panel, counts the layers
 * whose own outlines hold each point, and compares that with the triangles covering it: none
 * outside the shadow, exactly one inside, with the alpha the layers blend to. The second checks
 * the winding and the allocations. Points come in threes, one triangle each, and colours run
 * parallel to them.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Raylib.Rendering;

namespace Stage.Raylib.Tests;

public class PanelShadowTests
{
    /// <summary>
    /// Shared by the buffers, the build and the comparison outlines; with different counts the
    /// corners would be cut differently and samples near them would disagree.
    /// </summary>
    private const int Segments = 10;
    private const byte PanelAlpha = 255;

    [Theory]
    [InlineData(100f, 100f, 200f, 80f, 24f, true)] // an opaque button
    [InlineData(100f, 100f, 200f, 80f, 24f, false)] // a see-through card
    [InlineData(40f, 30f, 60f, 60f, 30f, true)] // a round badge: the corners meet
    [InlineData(40f, 30f, 60f, 60f, 30f, false)]
    [InlineData(10f, 10f, 300f, 40f, 0f, true)] // square corners
    public void Every_pixel_the_layers_reach_is_blended_once_with_the_colour_they_add_up_to(
        float x, float y, float width, float height, float radius, bool opaque)
    {
        var panel = new Rectangle(x, y, width, height);
        Vector2[] panelOutline = Outline(panel, radius);
        Vector2[][] layers = Enumerable.Range(1, PanelShadow.Layers)
            .Select(layer => Outline(PanelShadow.Layer(panel, layer), PanelShadow.LayerRadius(radius, layer))).ToArray();
        var points = new Vector2[PanelShadow.MaxPoints(Segments)];
        var colors = new Color[points.Length];
        int count = PanelShadow.Build(panel, radius, PanelAlpha, opaque, Segments, points, colors);

        // Off the half-pixel grid, so no sample lies exactly on a shared triangle edge.
        for (float py = y - 15.29f; py < y + height + 20f; py += 0.5f)
        {
            for (float px = x - 15.13f; px < x + width + 15f; px += 0.5f)
            {
                var point = new Vector2(px, py);
                // Only an opaque panel excuses the samples beneath it. Under a see-through one the
                // shadow shows, so those samples are checked too.
                if (opaque && NearOrInside(panelOutline, point))
                    continue; // the panel is drawn over it
                int over = layers.Count(layer => Inside(layer, point));
                int[] covering = Covering(points.AsSpan(0, count), point);
                if (over == 0)
                {
                    Assert.True(covering.Length == 0, $"({px}, {py}) lies outside the shadow but is drawn");
                    continue;
                }

                // Two covering triangles would blend twice and leave a dark seam; none would leave
                // a gap.
                Assert.True(covering.Length == 1, $"({px}, {py}) is drawn {covering.Length} times");
                // Reads the alpha of the triangle's first corner only, taking a triangle to have
                // one flat colour. One step either way allows for rounding.
                Assert.InRange(colors[3 * covering[0]].A, Expected(over) - 1, Expected(over) + 1);
            }
        }
    }

    [Fact]
    public void Every_triangle_turns_the_way_raylib_draws_front_faces_and_building_allocates_nothing()
    {
        var points = new Vector2[PanelShadow.MaxPoints(Segments)];
        var colors = new Color[points.Length];
        var panel = new Rectangle(0f, 0f, 120f, 50f);
        // A first build, so that anything set up on first use is not counted in the measured one.
        PanelShadow.Build(panel, 20f, PanelAlpha, panelIsOpaque: false, Segments, points, colors);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = PanelShadow.Build(panel, 20f, PanelAlpha, panelIsOpaque: true, Segments, points, colors);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        for (int i = 0; i < count; i += 3)
            Assert.True(Turn(points[i], points[i + 1], points[i + 2]) < 0f, $"triangle {i / 3} turns clockwise on the screen");
    }

    /// <summary>The alpha of the outermost <paramref name="over"/> layers blended one over another.</summary>
    private static int Expected(int over)
    {
        // Holds the share of the background that still shows through. Higher layer numbers lie
        // further out, so a point in two layers is in the last two. Opacities of 0.1 and 0.2, for
        // instance, would leave 0.9 × 0.8 = 0.72, an alpha of 71.
        float through = 1f;
        for (int layer = PanelShadow.Layers + 1 - over; layer <= PanelShadow.Layers; layer++)
            through *= 1f - PanelShadow.LayerOpacity(layer, PanelAlpha);
        return (int)MathF.Round((1f - through) * 255f);
    }

    private static Vector2[] Outline(Rectangle rect, float radius)
    {
        var points = new Vector2[PanelShadow.OutlineCount(Segments)];
        PanelShadow.Outline(rect, radius, Segments, points);
        return points;
    }

    /// <summary>
    /// Twice the signed area of the triangle. With y pointing down, a negative result is
    /// counter-clockwise on the screen: (0, 0), (0, 1), (1, 0) gives -1.
    /// </summary>
    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Gives the numbers of the triangles that strictly contain the point. Either winding counts,
    /// so a triangle turned the wrong way is still found; a point exactly on an edge belongs to
    /// neither side.
    /// </summary>
    private static int[] Covering(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        var covering = new List<int>();
        for (int i = 0; i < points.Length; i += 3)
        {
            float ab = Turn(points[i], points[i + 1], p), bc = Turn(points[i + 1], points[i + 2], p), ca = Turn(points[i + 2], points[i], p);
            if ((ab < 0f && bc < 0f && ca < 0f) || (ab > 0f && bc > 0f && ca > 0f))
                covering.Add(i / 3);
        }

        return covering.ToArray();
    }

    /// <summary>Inside the panel or on its edge pixels, where the panel's own outline decides.</summary>
    private static bool NearOrInside(Vector2[] outline, Vector2 p)
    {
        // Nine probes half a pixel apart, the point itself among them.
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (Inside(outline, p + new Vector2(dx, dy) * 0.5f))
                    return true;
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the convex outline (clockwise on the screen).</summary>
    private static bool Inside(Vector2[] outline, Vector2 p)
    {
        // A clockwise outline has its inside where Turn is not negative, so a point on the edge
        // counts as inside. The modulo closes the outline from its last point to its first, and
        // repeated points, which span no edge, are passed over.
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            if (a != b && Turn(a, b, p) < 0f)
                return false;
        }

        return true;
    }
}
