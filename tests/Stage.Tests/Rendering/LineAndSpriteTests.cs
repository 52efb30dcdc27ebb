/*
 * Tests the geometry that line and sprite renderers compute from their settings and their object's
 * transform. Each test adds a renderer to a TestWorld, sets its properties and reads the derived
 * points, widths, colours or corners directly, without drawing.
 */
using Stage.Maths;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

public sealed class LineAndSpriteTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Local_line_points_follow_the_object_and_width_and_colour_ramp_along_the_line()
    {
        LineRenderer line = _world.Add<LineRenderer>("Arc", new Vec3(10f, 0f, 0f));
        line.Transform.EulerAngles = new Vec3(0f, 90f, 0f);
        line.UseWorldSpace = false;
        line.SetPositions([Vec3.Zero, new Vec3(0f, 0f, 2f)]);
        line.StartWidth = 0.4f;
        line.EndWidth = 0f;
        line.StartColor = ColorF.White;
        line.EndColor = ColorF.Clear;
        // Taken after the setup, so that the later comparison reflects SetPosition alone.
        int version = line.Version;

        line.SetPosition(1, new Vec3(0f, 0f, 4f));

        Assert.True(line.Version > version);
        // A yaw of 90 degrees turns local +Z into world +X, so (0, 0, 4) becomes (4, 0, 0), and
        // the object's position moves it to (14, 0, 0).
        Assert.True(Vec3.Distance(new Vec3(14f, 0f, 0f), line.GetWorldPosition(1)) < 1e-4f);
        Assert.Equal(0.2f, line.WidthAt(0.5f), 5);
        Assert.Equal(0.5f, line.ColorAt(0.5f).A, 5);
        // The line has two points, so index 2 is just past the end; SetPosition does not grow the
        // line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vec3.Zero));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, -1f, -0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, -1f, 0f)]
    public void A_sprite_quad_has_its_pivot_at_the_object_origin(float pivotX, float pivotY, float left, float bottom)
    {
        SpriteRenderer sprite = _world.Add<SpriteRenderer>("Image");
        sprite.Sprite = new Sprite(new Texture2D(4, 2), pivot: new Vec2(pivotX, pivotY));
        sprite.Size = new Vec2(2f, 1f);
        Span<Vec3> corners = stackalloc Vec3[4];

        sprite.GetLocalCorners(corners);

        // The lower left corner is minus pivot times size: with pivot 0.5, 0.5 and size 2 x 1 that
        // is (-1, -0.5). Corner 0 is bottom left and corner 2 the one diagonally opposite. Size,
        // not the 4 x 2 texture, sets the extent.
        Assert.Equal(new Vec3(left, bottom, 0f), corners[0]);
        Assert.Equal(new Vec3(left + 2f, bottom + 1f, 0f), corners[2]);
    }
}
