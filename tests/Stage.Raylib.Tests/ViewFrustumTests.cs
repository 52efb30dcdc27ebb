using System.Numerics;
using Stage.Maths;
using Stage.Raylib.Rendering;
using Stage.Rendering;

namespace Stage.Raylib.Tests;

public class ViewFrustumTests
{
    /// <summary>A camera at the origin looking along +z, 50° high, in a 540 × 960 window, seeing 0.1 to 100 units.</summary>
    private static readonly ViewFrustum Frustum = new(Matrix4x4.Identity * Camera.CreateProjection(50f, 540f / 960f, 0.1f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, false)] // behind the camera
    [InlineData(30f, 0f, 10f, false)] // far out to the right
    [InlineData(-30f, 0f, 10f, false)] // far out to the left
    [InlineData(0f, 30f, 10f, false)] // far above
    [InlineData(3.6f, 0f, 10f, true)] // only its left edge reaches into the view
    [InlineData(0f, 0f, 150f, false)] // beyond the far plane
    [InlineData(0f, 0f, 0f, true)] // the camera stands inside it
    public void A_unit_box_is_kept_when_any_of_it_may_be_seen(float x, float y, float z, bool kept)
    {
        Matrix4x4 place = Matrix4x4.CreateTranslation(x, y, z);

        Assert.Equal(kept, Frustum.MayContain(new Vec3(-1f, -1f, -1f), new Vec3(1f, 1f, 1f), place));
    }

    [Fact]
    public void A_long_thin_mesh_turned_into_the_view_is_kept_and_one_turned_away_is_not()
    {
        // A rod 40 long along its own x, 10 to the right of the view: turned 90° it points along the view.
        var min = new Vec3(0f, -0.1f, -0.1f);
        var max = new Vec3(40f, 0.1f, 0.1f);
        Matrix4x4 along = Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 2f);
        Matrix4x4 across = Matrix4x4.CreateTranslation(10f, 0f, 2f);

        Assert.True(Frustum.MayContain(min, max, along));
        Assert.False(Frustum.MayContain(min, max, across));
    }
}
