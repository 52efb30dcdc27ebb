/*
 * Tests the camera's mapping between world and screen, its matrices and the choice of main camera.
 * Each test places cameras in a TestWorld through AddCamera, which fixes the field of view at 50
 * degrees so that expected pixels can be worked out by hand. The expected pixels rest on a 540 x
 * 960 screen, except where a test sets another size. The shared poses feed both the ray round trip
 * and the comparison of matrices with WorldToScreenPoint.
 */
using System.Numerics;
using Stage.Maths;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cameras from one case cannot
    /// become the main camera of another.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Camera AddCamera(Vec3 position, Vec3 euler)
    {
        Camera camera = _world.Add<Camera>("Camera", position);
        camera.Transform.EulerAngles = euler;
        camera.FieldOfView = 50f;
        return camera;
    }

    [Fact]
    public void Projects_onto_window_pixels_with_the_origin_at_the_top_left()
    {
        Camera camera = AddCamera(Vec3.Zero, Vec3.Zero);
        // Half the 50 degree vertical view is 25 degrees, so at depth 10 the top edge lies at
        // tan(25°) * 10, about 4.66. With an aspect of 540 / 960 = 0.5625 the right edge is at
        // about 2.62.
        float top = MathF.Tan(25f * MathUtil.Deg2Rad) * 10f;
        float right = top * camera.Aspect;

        Assert.Equal(new Vec3(270f, 480f, 10f), camera.WorldToScreenPoint(new Vec3(0f, 0f, 10f)));
        AssertClose(new Vec3(540f, 0f, 10f), camera.WorldToScreenPoint(new Vec3(right, top, 10f)));
        AssertClose(new Vec3(0f, 960f, 10f), camera.WorldToScreenPoint(new Vec3(-right, -top, 10f)));
        // A point behind the camera still gets a result; the negative Z is what tells callers to
        // discard it.
        Assert.True(camera.WorldToScreenPoint(new Vec3(0f, 0f, -5f)).Z < 0f);
    }

    public static TheoryData<Vec3, Vec3, Vec3> Poses => new()
    {
        { Vec3.Zero, Vec3.Zero, new Vec3(1f, 2f, 8f) },
        { new Vec3(0f, 9f, -7f), new Vec3(52f, 0f, 0f), new Vec3(-1.5f, 0f, 1f) },
        { new Vec3(3f, 2f, 1f), new Vec3(10f, 135f, 20f), new Vec3(5f, 1.5f, -2f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_screen_ray_passes_through_the_world_point_that_projects_there(Vec3 position, Vec3 euler, Vec3 world)
    {
        Camera camera = AddCamera(position, euler);
        // The size changes after the camera is made, so the projection and its inverse must both
        // follow the current screen rather than a stored aspect.
        _world.Engine.Screen.SetSize(800, 600);

        Vec3 screen = camera.WorldToScreenPoint(world);
        Ray ray = camera.ScreenPointToRay(screen);
        // The distance along the ray to the point nearest the world point. If the ray passes
        // through that point, GetPoint lands on it.
        float along = Vec3.Dot(world - ray.Origin, ray.Direction);

        Assert.True(screen.Z > 0f);
        AssertClose(world, ray.GetPoint(along), 1e-3f);
        AssertClose(world, camera.ScreenToWorldPoint(screen), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_matrices_for_the_backend_project_like_WorldToScreenPoint(Vec3 position, Vec3 euler, Vec3 world)
    {
        Camera camera = AddCamera(position, euler);

        // Vector4.Transform multiplies a row vector by the matrix, so view comes before
        // projection. W then carries the view depth, which must equal screen.Z.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
        Vec3 screen = camera.WorldToScreenPoint(world);
        var ndc = new Vec2(clip.X / clip.W, clip.Y / clip.W);

        Assert.Equal(screen.Z, clip.W, 3);
        // Maps -1..1 onto 540 x 960 pixels: X becomes (x + 1) * 270, while Y is flipped because
        // pixel rows count down from the top.
        AssertClose(new Vec3((ndc.X + 1f) * 270f, (1f - ndc.Y) * 480f, clip.W), screen, 1e-2f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        // Clip depth spans -1..1 here, whereas the perspective helpers of System.Numerics give
        // 0..1, so those cannot simply be swapped in.
        Matrix4x4 projection = Camera.CreateProjection(50f, 0.5f, 0.5f, 100f);

        Vector4 near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), projection);
        Vector4 far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), projection);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        Camera first = AddCamera(Vec3.Zero, Vec3.Zero);
        first.IsMain = false;
        Camera second = AddCamera(Vec3.Zero, Vec3.Zero);

        Assert.Same(second, _world.Engine.Screen.MainCamera);
        second.Enabled = false;
        // With the marked camera disabled, the enabled one is returned even though its IsMain is
        // false, so the mark is a preference and not a condition.
        Assert.Same(first, _world.Engine.Screen.MainCamera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void Refuses_an_impossible_field_of_view(float fov)
    {
        Camera camera = AddCamera(Vec3.Zero, Vec3.Zero);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = fov);
        Assert.Contains("field of view", error.Message);
    }

    private static void AssertClose(Vec3 expected, Vec3 actual, float tolerance = 1e-2f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
