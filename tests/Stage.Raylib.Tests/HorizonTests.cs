using System.Numerics;
using Stage.Maths;
using Stage.Raylib.Rendering;
using Stage.Rendering;

namespace Stage.Raylib.Tests;

public class HorizonTests
{
    /// <summary>A camera 3 up, tipped down by <paramref name="pitchDown"/> degrees, 50° high, in a 540 × 960 window.</summary>
    private static ViewMatrices View(float pitchDown)
    {
        var position = new Vec3(0f, 3f, 0f);
        Quat rotation = Quat.Euler(pitchDown, 0f, 0f);
        Matrix4x4 view = Matrix4x4.CreateTranslation(-(Vector3)position) * Matrix4x4.CreateFromQuaternion(rotation.Inverse);
        return new ViewMatrices(view, Camera.CreateProjection(50f, 540f / 960f, 0.1f, 1000f), position, rotation * Vec3.Forward);
    }

    [Theory]
    [InlineData(0f, 480f, 481f)] // level: the horizon halves the window
    [InlineData(15f, 0f, 479f)] // a little down: the horizon rises into the upper half
    [InlineData(52f, float.NegativeInfinity, 0f)] // the running view: the horizon is above the window
    [InlineData(-15f, 481f, 960f)] // looking up: it sinks into the lower half
    public void The_horizon_sits_where_a_far_point_at_eye_height_lands(float pitchDown, float atLeast, float below)
    {
        float row = View(pitchDown).HorizonRow(960);

        Assert.InRange(row, atLeast, below);
    }

    [Fact]
    public void Looking_straight_down_there_is_no_horizon_in_view() =>
        Assert.Equal(float.NegativeInfinity, View(90f).HorizonRow(960));
}
