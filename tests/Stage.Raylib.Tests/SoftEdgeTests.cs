/*
 * Checks the triangles that give filled and outlined rounded rectangles a soft edge. The tests
 * measure them in two ways: Coverage adds up their area weighted by opacity, to be compared with
 * the exact area from RoundedArea, and DistanceOutside tells how far a point lies from the true
 * edge. A last test checks winding and allocations. The builders write into buffers sized by
 * MaxPoints and return how many points they used, so only that many are read.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Raylib.Rendering;

namespace Stage.Raylib.Tests;

public class SoftEdgeTests
{
    private const int Segments = 10;
    /// <summary>
    /// Its alpha is 200, not 255, so full opacity here means the panel's own alpha; Coverage
    /// divides by it.
    /// </summary>
    private static readonly Color Panel = new(90, 200, 100, 200);

    [Theory]
    [InlineData(200f, 80f, 24f)] // a button
    [InlineData(60f, 60f, 30f)] // a round badge: the corners meet
    [InlineData(300f, 40f, 0f)] // square corners
    [InlineData(20f, 12f, 0.3f)] // a corner smaller than the band
    public void A_fill_covers_as_much_as_its_hard_edged_shape_and_fades_only_within_half_a_pixel_of_its_edge(float width, float height, float radius)
    {
        var rect = new Rectangle(10.3f, 20.6f, width, height);
        var points = new Vector2[SoftEdge.MaxPoints(Segments)];
        var colors = new Color[points.Length];
        int count = SoftEdge.Fill(rect, radius, Panel, Segments, points, colors);

        // A fade centred on the edge loses inside what it gains outside, so the area stays that of
        // the hard shape. The one percent leaves room for corners made of straight segments.
        Assert.Equal(RoundedArea(width, height, radius), Coverage(points, colors, count), 0.01 * RoundedArea(width, height, radius));
        var centre = new Vector2(rect.X + width / 2f, rect.Y + height / 2f);
        for (int v = 0; v < count; v++)
        {
            // The middle of the fill is nowhere near the edge, so the distance rule cannot hold
            // for it. The comparison is exact: a centre worked out with other rounding would fall
            // through and fail below.
            if (points[v] == centre)
                continue;
            // Opaque points lie half a pixel inside the edge, clear ones half a pixel outside it.
            float distance = DistanceOutside(rect, radius, points[v]);
            Assert.Equal(colors[v].A == Panel.A ? -SoftEdge.HalfBand : SoftEdge.HalfBand, distance, 0.05f);
            Assert.True(colors[v].A == Panel.A || colors[v].A == 0, $"point {v} has alpha {colors[v].A}");
        }
    }

    [Theory]
    [InlineData(9f)] // the focus ring
    [InlineData(1f)] // its rim at the smallest
    [InlineData(0.5f)] // thinner than the band: fainter, not wider
    public void An_outline_covers_the_band_outside_the_shape_it_rings(float thickness)
    {
        var rect = new Rectangle(0f, 0f, 200f, 80f);
        const float Radius = 24f;
        var points = new Vector2[SoftEdge.MaxPoints(Segments)];
        var colors = new Color[points.Length];
        int count = SoftEdge.Outline(rect, Radius, thickness, Panel, Segments, points, colors);

        // The larger rounded shape less the one it rings. At thickness 9 that is a 218 × 98 shape
        // with radius 33 less the 200 × 80 one with radius 24, about 20429 - 15506 = 4924.
        double ring = RoundedArea(200f + 2f * thickness, 80f + 2f * thickness, Radius + thickness) - RoundedArea(200f, 80f, Radius);
        Assert.Equal(ring, Coverage(points, colors, count), 0.02 * ring);
        // At thickness 0.5 this still allows only half a band beyond the ring, so a thin line has
        // to lose opacity to meet the area above.
        Assert.All(Enumerable.Range(0, count), v => Assert.InRange(DistanceOutside(rect, Radius, points[v]), -SoftEdge.HalfBand - 0.05f, thickness + SoftEdge.HalfBand + 0.05f));
    }

    [Fact]
    public void Every_triangle_turns_the_way_raylib_draws_front_faces_and_building_allocates_nothing()
    {
        var points = new Vector2[SoftEdge.MaxPoints(Segments)];
        var colors = new Color[points.Length];
        var rect = new Rectangle(5f, 5f, 120f, 50f);
        SoftEdge.Outline(rect, 20f, 9f, Panel, Segments, points, colors);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int fill = SoftEdge.Fill(rect, 20f, Panel, Segments, points, colors);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        for (int t = 0; t < fill; t += 3)
            Assert.True(Turn(points[t], points[t + 1], points[t + 2]) < 0f, $"triangle {t / 3} is clockwise on the screen");
        Assert.True(SoftEdge.Outline(rect, 20f, 9f, Panel, Segments, points, colors) <= points.Length);
    }

    /// <summary>The area the triangles cover, each weighted by its mean opacity relative to the panel's.</summary>
    private static double Coverage(Vector2[] points, Color[] colors, int count)
    {
        double covered = 0;
        for (int t = 0; t < count; t += 3)
        {
            // Opacity runs evenly between corners, so the mean of the three is the mean over the
            // triangle: alphas 200, 200 and 0 give 400 / 600, two thirds.
            double opacity = (colors[t].A + colors[t + 1].A + colors[t + 2].A) / (3.0 * Panel.A);
            covered += MathF.Abs(Turn(points[t], points[t + 1], points[t + 2])) / 2.0 * opacity;
        }

        return covered;
    }

    /// <summary>
    /// Each rounded corner loses a square of side r less a quarter disc, (4 - π)r² for all four.
    /// The radius stops at half the shorter side: 60 × 60 with radius 30 gives 3600 - 773 = 2827, a
    /// full disc.
    /// </summary>
    private static double RoundedArea(float width, float height, float radius)
    {
        float r = MathF.Min(radius, MathF.Min(width, height) / 2f);
        return width * height - (4.0 - Math.PI) * r * r;
    }

    /// <summary>How far a point lies outside a rounded rectangle's edge (negative inside).</summary>
    private static float DistanceOutside(Rectangle rect, float radius, Vector2 point)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        var half = new Vector2(rect.Width / 2f, rect.Height / 2f);
        Vector2 centre = new Vector2(rect.X, rect.Y) + half;
        // Folds the point into one quadrant and measures from the corner arc's centre. For a 200 ×
        // 80 shape with radius 24, a point 5 to the right of the right edge's middle gives q =
        // (29, -16), a length of 29, and 29 - 24 = 5.
        Vector2 q = Vector2.Abs(point - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Negative for a counter-clockwise triangle on the screen, where y points down; half its size
    /// is the area.
    /// </summary>
    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
