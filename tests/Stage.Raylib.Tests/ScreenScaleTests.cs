using System.Numerics;
using Stage.Maths;
using Stage.Raylib.Rendering;
using Stage.Rendering;

namespace Stage.Raylib.Tests;

public class ScreenScaleTests
{
    /// <summary>A camera at the origin looking along +z, 50° high, drawing into a target 960 pixels tall.</summary>
    private static readonly Matrix4x4 Projection = Camera.CreateProjection(50f, 540f / 960f, 0.1f, 100f);
    private static readonly ScreenScale Scale = new(Projection, Projection.M22, 960);
    private static readonly Vec3 Min = new(-0.5f, -0.5f, -0.5f), Max = new(0.5f, 0.5f, 0.5f);

    [Fact]
    public void A_unit_box_spans_what_the_projection_gives_at_its_nearest_point_and_its_most_stretched_axis()
    {
        float nearest = 10f - MathF.Sqrt(3f) / 2f;
        Assert.Equal(Projection.M22 * 480f / nearest, Scale.PixelsPerUnit(Min, Max, Matrix4x4.CreateTranslation(0f, 0f, 10f)), 0.01f);

        // Stretched three times along y: three times the pixels, seen from further off by the larger sphere.
        Matrix4x4 tall = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);
        Assert.Equal(Projection.M22 * 480f * 3f / (10f - 3f * MathF.Sqrt(3f) / 2f), Scale.PixelsPerUnit(Min, Max, tall), 0.01f);

        Assert.Equal(float.PositiveInfinity, Scale.PixelsPerUnit(Min, Max, Matrix4x4.CreateTranslation(0f, 0f, -5f)));
        Assert.Equal(float.PositiveInfinity, Scale.PixelsPerUnit(Min, Max, Matrix4x4.CreateTranslation(0f, 0f, 0.5f)));
    }

    [Theory]
    [InlineData(5f, 3)] // a speck: the coarsest version
    [InlineData(20f, 2)]
    [InlineData(40f, 1)]
    [InlineData(100f, 0)] // large on screen: the mesh itself
    [InlineData(float.PositiveInfinity, 0)]
    public void The_coarsest_version_whose_limit_the_size_stays_within_is_drawn(float pixelsPerUnit, int level)
    {
        Mesh sphere = Primitives.Create(PrimitiveType.Sphere);
        Mesh expected = sphere;
        for (int i = 0; i < level; i++)
            expected = expected.LowerDetail!.Mesh;

        Assert.Same(expected, ScreenScale.Detail(sphere, pixelsPerUnit));
    }
}
