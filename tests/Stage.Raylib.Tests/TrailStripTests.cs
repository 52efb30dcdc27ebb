/*
 * Checks the pieces of arithmetic behind a particle's trail: how it fades with age, how it fades
 * in beneath the particle's dot, and where the two edges of the strip lie at each point.
 */
using Stage.Maths;
using Stage.Particles;
using Stage.Raylib.Rendering;

namespace Stage.Raylib.Tests;

public class TrailStripTests
{
    /// <summary>
    /// Fades linearly with age: 0.05 of 0.2 seconds leaves 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.05f, 0.75f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.5f, 0f)] // a tail never fades past clear
    public void The_trail_fades_from_the_particle_to_nothing_at_its_tail(float secondsBehind, float fade) =>
        Assert.Equal(fade, TrailStrip.Fade(new TrailPoint(Vec3.Zero, secondsBehind), trailTime: 0.2f), 5);

    /// <summary>
    /// The radius is half the dot's size, 0.1, so 0.05 behind is halfway up the ramp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(3f, 1f)]
    public void Under_its_own_dot_the_trail_fades_in_over_one_radius(float distanceBehind, float ramp) =>
        Assert.Equal(ramp, TrailStrip.HeadRamp(distanceBehind, dotSize: 0.2f), 5);

    [Fact]
    public void Edges_lie_the_width_apart_across_the_trail_and_square_to_the_line_of_sight()
    {
        // A trail bending from along x to along z, seen from high above its middle point.
        TrailPoint[] points = [new(new Vec3(0f, 0f, 0f), 0f), new(new Vec3(-1f, 0f, 0f), 0.1f), new(new Vec3(-1f, 0f, -1f), 0.2f)];
        var camera = new Vec3(-1f, 10f, 0f);

        for (int i = 0; i < points.Length; i++)
        {
            (Vec3 left, Vec3 right) = TrailStrip.Edges(points, i, camera, width: 0.4f);
            Vec3 across = right - left;
            // The direction runs between a point's two neighbours, or to the only one at an end.
            // At the bend it is (1, 0, 1), the diagonal across the corner.
            Vec3 along = points[Math.Max(i - 1, 0)].Position - points[Math.Min(i + 1, points.Length - 1)].Position;

            Assert.Equal(0.4f, across.Magnitude, 4);
            Assert.Equal(points[i].Position, (left + right) * 0.5f);
            Assert.Equal(0f, Vec3.Dot(across, along), 4);
            Assert.Equal(0f, Vec3.Dot(across, camera - points[i].Position), 4);
        }
    }
}
