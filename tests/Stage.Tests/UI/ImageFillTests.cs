/*
 * Checks the geometry of partly filled images: straight fills that cut a rectangle, and radial
 * fills that return a fan of points around its centre. Radial writes into a buffer owned by the
 * caller and returns how many points it used, so the tests look only at that slice. FanArea and
 * FanContains then judge the covered shape rather than exact corner points, which keeps most
 * checks independent of how the fan is divided.
 */
using Stage.Maths;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// With sides of 100, a fill amount reads directly as a percentage of a side, and the whole
    /// area is 10000.
    /// </summary>
    private static readonly RectF Square = new(0f, 0f, 100f, 100f);

    /// <summary>
    /// With y pointing down, a quarter filled from the bottom starts at y = 75. The last two rows
    /// go out of range: 1.5 acts as 1, and -1 gives zero width at full height.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Left, 0.3f, 0f, 0f, 30f, 100f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Right, 0.3f, 70f, 0f, 30f, 100f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Bottom, 0.25f, 0f, 75f, 100f, 25f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Top, 0.25f, 0f, 0f, 100f, 25f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Left, 1.5f, 0f, 0f, 100f, 100f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Left, -1f, 0f, 0f, 0f, 100f)]
    public void Linear_fills_grow_from_their_origin_edge(ImageFillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        RectF filled = FillGeometry.Linear(Square, method, origin, amount);

        AssertClose(new Vec2(x, y), filled.Min);
        AssertClose(new Vec2(w, h), filled.Size);
    }

    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void A_radial_fill_of_a_square_covers_its_share_of_the_area(float amount, float share)
    {
        Span<Vec2> fan = stackalloc Vec2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(Square, amount, FillOrigin.Top, clockwise: true, fan);

        Assert.Equal(share * 10000f, FanArea(fan[..count]), 1);
    }

    /// <summary>
    /// Each row names a point in the quadrant that is swept and one in a neighbour that is not.
    /// From the top clockwise, a quarter covers the upper right, so (75, 25) is inside and (25, 25)
    /// is outside.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 75f, 25f, 25f, 25f)]
    [InlineData(FillOrigin.Top, false, 25f, 25f, 75f, 25f)]
    [InlineData(FillOrigin.Bottom, true, 25f, 75f, 75f, 75f)]
    [InlineData(FillOrigin.Left, true, 25f, 25f, 25f, 75f)]
    public void A_quarter_radial_fill_sweeps_from_its_origin_in_its_direction(FillOrigin origin, bool clockwise, float inX, float inY, float outX, float outY)
    {
        Span<Vec2> fan = stackalloc Vec2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(Square, 0.25f, origin, clockwise, fan);

        Assert.True(FanContains(fan[..count], new Vec2(inX, inY)));
        Assert.False(FanContains(fan[..count], new Vec2(outX, outY)));
    }

    [Fact]
    public void An_empty_radial_fill_has_no_points_and_a_wide_rectangle_stays_inside_its_edges()
    {
        Span<Vec2> fan = stackalloc Vec2[FillGeometry.MaxRadialPoints];
        // A zero amount must give no points at all, not a fan without area.
        Assert.Equal(0, FillGeometry.Radial(Square, 0f, FillOrigin.Top, true, fan));

        var wide = new RectF(10f, 20f, 300f, 100f);
        // The wide rectangle grown by 0.01 on every side, to allow for rounding at the edges.
        var tolerance = new RectF(9.99f, 19.99f, 300.02f, 100.02f);
        int count = FillGeometry.Radial(wide, 0.6f, FillOrigin.Right, false, fan);
        foreach (Vec2 point in fan[..count])
            Assert.True(tolerance.Contains(point), $"{point} is outside {wide}");
        // The fan begins with the centre, followed by the middle of the origin edge: for the right
        // side, x = 10 + 300 and y = 20 + 50.
        AssertClose(wide.Center, fan[0]);
        AssertClose(new Vec2(310f, 70f), fan[1]);
    }

    [Fact]
    public void The_fill_amount_is_clamped()
    {
        var image = new Image { FillAmount = 2f };
        Assert.Equal(1f, image.FillAmount);
        // Comparisons with NaN are false, so a plain range check would let it through; it has to
        // end up as 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Adds up the triangles that fan[0] forms with each pair of neighbouring points. The absolute
    /// value makes the winding irrelevant, and fewer than three points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vec2> fan)
    {
        float area = 0f;
        for (int i = 1; i < fan.Length - 1; i++)
            area += MathF.Abs(Cross(fan[i] - fan[0], fan[i + 1] - fan[0])) * 0.5f;
        return area;
    }

    /// <summary>
    /// Tests the fan triangle by triangle. A point is inside when the three cross products share a
    /// sign, whichever way the triangle winds; zero counts too, so points on an edge are inside.
    /// </summary>
    private static bool FanContains(ReadOnlySpan<Vec2> fan, Vec2 point)
    {
        for (int i = 1; i < fan.Length - 1; i++)
        {
            float a = Cross(fan[i] - fan[0], point - fan[0]);
            float b = Cross(fan[i + 1] - fan[i], point - fan[i]);
            float c = Cross(fan[0] - fan[i + 1], point - fan[i + 1]);
            if ((a >= 0f && b >= 0f && c >= 0f) || (a <= 0f && b <= 0f && c <= 0f))
                return true;
        }

        return false;
    }

    private static void AssertClose(Vec2 expected, Vec2 actual) =>
        Assert.True(Vec2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Twice the signed area of the triangle spanned by the two vectors; the sign tells on which
    /// side of the first the second lies.
    /// </summary>
    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;
}
