/*
 * Checks how a canvas picks its scale for a window, and how element rectangles follow from anchor,
 * pivot, size and offset. Each test builds a UiWorld, adds elements in canvas units with y
 * pointing down, and reads back rectangles either in canvas units or in window pixels, which are
 * canvas units times the canvas scale.
 */
using Stage.Maths;
using Stage.Tests.Support;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Used both as anchors and as pivots, in fractions of a rectangle: (0, 0) is its top left and
    /// (0.5, 1) the middle of its bottom edge.
    /// </summary>
    private static readonly Vec2 TopLeft = Vec2.Zero;
    private static readonly Vec2 TopRight = new(1f, 0f);
    private static readonly Vec2 BottomCenter = new(0.5f, 1f);

    /// <summary>
    /// The rows fit a reference of 1080 by 1920. Fit takes the smaller of the two ratios: a 1080 by
    /// 1080 window gives min(1, 0.5625) = 0.5625, and the canvas size is the window divided by
    /// that, 1920 by 1920. The match modes use one ratio only.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Fit, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1080, CanvasScaleMode.Fit, 0.5625f, 1920f, 1920f)]
    [InlineData(1080, 3840, CanvasScaleMode.Fit, 1f, 1080f, 3840f)]
    [InlineData(1080, 1080, CanvasScaleMode.MatchWidth, 1f, 1080f, 1080f)]
    [InlineData(1080, 1080, CanvasScaleMode.MatchHeight, 0.5625f, 1920f, 1920f)]
    public void The_canvas_scales_the_reference_resolution_to_cover_the_window(
        int width, int height, CanvasScaleMode mode, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiWorld(width, height);
        ui.Canvas.ScaleMode = mode;

        Assert.Equal(scale, ui.Canvas.Scale, 4);
        Assert.Equal(new Vec2(canvasWidth, canvasHeight), ui.Canvas.Size);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    public void Anchored_elements_keep_their_margins_to_the_window_edges_at_any_size(int width, int height)
    {
        using var ui = new UiWorld(width, height);
        float scale = ui.Canvas.Scale;
        RectTransform coins = ui.Element("Coins", ui.Canvas, TopRight, TopRight, new Vec2(300f, 120f), new Vec2(-40f, 40f));
        RectTransform joystick = ui.Element("Joystick", ui.Canvas, BottomCenter, BottomCenter, new Vec2(400f, 400f), new Vec2(0f, -150f));
        RectTransform level = ui.Element("Level", ui.Canvas, new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(600f, 100f), new Vec2(0f, 60f));

        // The right edge sits 40 units in from the window and the element is 300 wide, so its left
        // edge is 340 units from the right. In a 1280 by 720 window the scale is 0.375, which puts
        // it at 1280 - 127.5 = 1152.5 pixels.
        AssertRect(new RectF(width - 340f * scale, 40f * scale, 300f * scale, 120f * scale), coins.ScreenRect);
        // Likewise, 150 units of margin plus 400 of height put the top 550 units above the bottom
        // edge.
        AssertRect(new RectF(width / 2f - 200f * scale, height - 550f * scale, 400f * scale, 400f * scale), joystick.ScreenRect);
        AssertRect(new RectF(width / 2f - 300f * scale, 60f * scale, 600f * scale, 100f * scale), level.ScreenRect);
    }

    [Fact]
    public void Stretched_children_fill_their_parent_and_follow_its_scale_about_its_pivot()
    {
        using var ui = new UiWorld();
        RectTransform panel = ui.Element("Panel", ui.Canvas, TopLeft, TopLeft, new Vec2(400f, 200f), new Vec2(100f, 100f));
        RectTransform fill = ui.Element("Fill", panel, TopLeft, TopLeft, Vec2.Zero);
        fill.AnchorMin = Vec2.Zero;
        fill.AnchorMax = new Vec2(0.5f, 1f);
        // Between separate anchors, size is added to the anchored span. Half of the panel's width
        // and all of its height span 200 by 200, so -20 leaves 180 by 180, centred with 10 units
        // on every side.
        fill.Size = new Vec2(-20f, -20f);
        fill.Pivot = new Vec2(0.5f, 0.5f);

        AssertRect(new RectF(110f, 110f, 180f, 180f), fill.CanvasRect);

        panel.Pivot = new Vec2(0.5f, 0.5f);
        // Moving pivot and offset together by half the panel's size leaves its rectangle in place,
        // so the change that follows comes from the scale alone. Halved about (300, 200), the
        // panel starts at (200, 150), and the fill's inset of 10 shrinks to 5.
        panel.Offset = new Vec2(300f, 200f);
        panel.Scale = new Vec2(0.5f, 0.5f);

        AssertRect(new RectF(200f, 150f, 200f, 100f), panel.CanvasRect);
        AssertRect(new RectF(205f, 155f, 90f, 90f), fill.CanvasRect);
    }

    [Fact]
    public void Objects_without_a_rectangle_between_an_element_and_its_canvas_are_passed_through()
    {
        using var ui = new UiWorld();
        // A plain object without a RectTransform; the badge must find its canvas through it and be
        // laid out as if it were a direct child.
        var group = ui.World.Add("Group", parent: ui.Canvas.Transform);
        RectTransform badge = ui.Element("Badge", ui.Canvas, TopLeft, TopLeft, new Vec2(10f, 10f));
        badge.Transform.SetParent(group.Transform, worldPositionStays: false);

        Assert.Same(ui.Canvas, badge.Canvas);
        AssertRect(new RectF(0f, 0f, 10f, 10f), badge.CanvasRect);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        const float tolerance = 0.01f;
        bool close = MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                     MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
