using System.Numerics;
using Raylib_cs;
using Stage.Raylib.Rendering;

namespace Stage.Raylib.Tests;

public class PanelShadowTests
{
    private const int Segments = 10;

    [Theory]
    [InlineData(100f, 100f, 200f, 80f, 24f)] // a button
    [InlineData(40f, 30f, 60f, 60f, 30f)] // a round badge: the corners meet
    [InlineData(10f, 10f, 300f, 40f, 0f)] // square corners
    public void The_bands_cover_every_layer_once_outside_the_panel_and_nothing_outside_the_layer(
        float x, float y, float width, float height, float radius)
    {
        var panel = new Rectangle(x, y, width, height);
        Vector2[] inner = Outline(panel, radius);
        var triangles = new Vector2[PanelShadow.BandVertexCount(Segments)];
        for (int layer = 1; layer <= PanelShadow.Layers; layer++)
        {
            Vector2[] outer = Outline(PanelShadow.Layer(panel, layer), PanelShadow.LayerRadius(radius, layer));
            int count = PanelShadow.Band(panel, radius, layer, Segments, triangles);
            for (float py = y - 15.29f; py < y + height + 20f; py += 0.5f)
            {
                for (float px = x - 15.13f; px < x + width + 15f; px += 0.5f)
                {
                    // Off the half-pixel grid, so no sample lies exactly on a shared triangle edge.
                    var point = new Vector2(px, py);
                    if (NearOrInside(inner, point))
                        continue; // the panel is drawn over it
                    int covered = Coverage(triangles.AsSpan(0, count), point);
                    Assert.True(covered == (Inside(outer, point) ? 1 : 0), $"layer {layer}: ({px}, {py}) is covered {covered} times");
                }
            }
        }
    }

    [Fact]
    public void Every_band_triangle_turns_the_way_raylib_draws_front_faces()
    {
        var triangles = new Vector2[PanelShadow.BandVertexCount(Segments)];
        int count = PanelShadow.Band(new Rectangle(0f, 0f, 120f, 50f), 20f, 2, Segments, triangles);

        for (int i = 0; i < count; i += 3)
            Assert.True(Turn(triangles[i], triangles[i + 1], triangles[i + 2]) < 0f, $"triangle {i / 3} turns clockwise on the screen");
    }

    [Fact]
    public void Building_a_band_allocates_nothing()
    {
        var triangles = new Vector2[PanelShadow.BandVertexCount(Segments)];
        var panel = new Rectangle(0f, 0f, 120f, 50f);
        PanelShadow.Band(panel, 20f, 1, Segments, triangles);

        long before = GC.GetAllocatedBytesForCurrentThread();
        PanelShadow.Band(panel, 20f, 1, Segments, triangles);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Vector2[] Outline(Rectangle rect, float radius)
    {
        var points = new Vector2[PanelShadow.OutlineCount(Segments)];
        PanelShadow.Outline(rect, radius, Segments, points);
        return points;
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static int Coverage(ReadOnlySpan<Vector2> triangles, Vector2 p)
    {
        int covered = 0;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            float ab = Turn(triangles[i], triangles[i + 1], p), bc = Turn(triangles[i + 1], triangles[i + 2], p), ca = Turn(triangles[i + 2], triangles[i], p);
            if ((ab < 0f && bc < 0f && ca < 0f) || (ab > 0f && bc > 0f && ca > 0f))
                covered++;
        }

        return covered;
    }

    /// <summary>Inside the panel or on its edge pixels, where the panel's own outline decides.</summary>
    private static bool NearOrInside(Vector2[] outline, Vector2 p)
    {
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
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            if (a == b)
                continue;
            if (Turn(a, b, p) < 0f)
                return false;
        }

        return true;
    }
}
