/*
 * Checks a single paintable layer: where stamps land, how drags are joined, how the fill is
 * sampled and charged, and how events finish or reset it. Tests paint through the red layer or the
 * picture, then step the fixture's frames, because FillPercentage and the sand charges change only
 * when a sample is published. Sampling starts with PlayerReachedPictureZone, publishes on the
 * fifth frame and pauses before the next cycle. Blue serves as the untouched neighbour in several
 * tests.
 */
using Data;
using GameCore.TexturePainting;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using static Data.Colors.ColorsList;

namespace Game.Tests.TexturePainting;

public sealed class PaintedObjectTests
{
    [Theory]
    [InlineData(0f, 1f, 0, PictureFixture.Res - 1)] // top-left corner of the mask
    [InlineData(1f, 0f, PictureFixture.Res - 1, 0)] // bottom-right corner
    [InlineData(0.5f, 0.5f, PictureFixture.Res / 2, PictureFixture.Res / 2)]
    public void A_stamp_is_centred_on_the_texture_coordinate(float u, float v, int x, int y)
    {
        using var picture = new PictureFixture();
        picture.Red.PaintToTexture(new Vec2(u, v));

        Assert.NotEqual(0, picture.Red.DrawRenderTexture!.GetPixel(x, y).A);
        // A stamp covers at most 2 x 2 = 4 pixels. At the corners part of it falls outside the
        // mask, so the lower bound is one.
        Assert.InRange(PictureFixture.Filled(picture.Red), 1, PictureFixture.BrushSize * PictureFixture.BrushSize);
        Assert.Equal(0, PictureFixture.Filled(picture.Blue));
    }

    [Theory]
    [InlineData(0.1f, 0.5f, 0.9f, 0.5f)] // across
    [InlineData(0.5f, 0.95f, 0.5f, 0.05f)] // down
    [InlineData(0.1f, 0.1f, 0.9f, 0.9f)] // diagonal
    public void A_straight_drag_in_three_frames_leaves_no_gap_along_its_path(float u0, float v0, float u1, float v1)
    {
        using var picture = new PictureFixture();
        // Four calls make three moves. Going across, each move is 0.8 * 20 / 3, about 5.3 pixels,
        // with a brush only 2 wide, so separate stamps would leave gaps unless the stroke fills in
        // between.
        for (int frame = 0; frame <= 3; frame++)
            picture.Red.PaintStrokeTo(new Vec2(u0 + (u1 - u0) * frame / 3f, v0 + (v1 - v0) * frame / 3f));

        RenderTexture mask = picture.Red.DrawRenderTexture!;
        // A step of 0.01 moves less than a fifth of a pixel here, so no pixel along the path is
        // skipped.
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            int x = (int)((u0 + (u1 - u0) * t) * PictureFixture.Res), y = (int)((v0 + (v1 - v0) * t) * PictureFixture.Res);
            Assert.True(mask.GetPixel(x, y).A > 0, $"gap at ({x}, {y})");
        }
    }

    [Fact]
    public void Lifting_the_finger_ends_the_stroke_so_the_next_touch_does_not_join_it()
    {
        using var picture = new PictureFixture();
        picture.Red.PaintStrokeTo(new Vec2(0.1f, 0.5f));
        int oneStamp = PictureFixture.Filled(picture.Red);
        Hub.TapPanelTouchDetected.OnNext(false);
        Hub.TapPanelTouchDetected.OnNext(true);
        picture.Red.PaintStrokeTo(new Vec2(0.9f, 0.5f));

        // The two touches are 16 pixels apart and cannot overlap; a joined stroke would add the
        // pixels between them and exceed twice one stamp.
        Assert.Equal(2 * oneStamp, PictureFixture.Filled(picture.Red));
    }

    [Fact]
    public void The_fill_is_published_after_five_late_updates_and_every_new_pixel_is_charged_to_the_balloon()
    {
        using var picture = new PictureFixture();
        picture.Red.PaintToTexture(new Vec2(0.5f, 0.5f));
        int first = PictureFixture.Filled(picture.Red);
        Hub.PlayerReachedPictureZone.OnNext();
        picture.Step(4);
        Assert.Equal(0f, picture.Red.FillPercentage);
        picture.Step();
        Assert.Equal((float)first / (PictureFixture.Res * PictureFixture.Res), picture.Red.FillPercentage, 5);
        Assert.Equal(first, picture.Charges.Sum(c => c.Pixels)); // the first paint in a part is charged too

        // The shift of 0.05 is one pixel, so this stamp overlaps the first and adds only part of
        // its area.
        picture.Red.PaintToTexture(new Vec2(0.55f, 0.5f));
        int second = PictureFixture.Filled(picture.Red);
        picture.Step(13); // the 0.15 s pause, then a whole cycle
        Assert.True(second > first);
        Assert.Equal((float)second / (PictureFixture.Res * PictureFixture.Res), picture.Red.FillPercentage, 5);
        // Charges are differences between samples, so their sum equals the current fill: counts of
        // 4 and then 6 would be charged as 4 and 2, not 4 and 6.
        Assert.Equal(second, picture.Charges.Where(c => c.Color == EColorType.Red).Sum(c => c.Pixels));
    }

    [Fact]
    public void A_finished_colour_fills_the_whole_mask_which_reads_as_exactly_one()
    {
        using var picture = new PictureFixture();
        Hub.ColorFinished.OnNext(EColorType.Red);
        picture.SampleOnce();

        Assert.Equal(PictureFixture.Res * PictureFixture.Res, PictureFixture.Filled(picture.Red));
        // Compared without tolerance: a full mask must read as exactly 1, not as a rounded value
        // just below it.
        Assert.Equal(1f, picture.Red.FillPercentage);
        Assert.Equal(0f, picture.Blue.FillPercentage);
    }

    [Fact]
    public void The_fill_counts_only_what_the_alpha_picture_leaves_open_and_the_mask_takes_its_size()
    {
        const int side = 24;
        var start = new Texture2D(side, side, name: "start");
        for (int x = 0; x < side; x++)
        {
            // Rows 0 to 11 of 24 are opaque, so 288 of the 576 pixels start filled and 288 remain
            // to paint.
            for (int y = 0; y < side / 2; y++)
                start.SetPixel(x, y, new Rgba8(255, 255, 255, 255));
        }

        using var picture = new PictureFixture(redStartMask: start);
        Assert.Equal(side, picture.Red.DrawRenderTexture!.Width);
        Assert.Equal(0f, picture.Red.FillPercentage);
        Assert.Equal(0.5f, picture.Red.StartFillPercentage);
        Assert.Equal(side * side / 2, picture.Red.PaintablePixels);

        picture.SampleOnce();
        Assert.Empty(picture.Charges); // what the picture filled is never charged
        Assert.Equal(0f, picture.Red.FillPercentage);

        Hub.ColorFinished.OnNext(EColorType.Red);
        // The first cycle has already run, so this must outlast the pause as well as the five
        // frames of the next cycle.
        picture.Step(13);
        Assert.Equal(1f, picture.Red.FillPercentage);
        // Charged in pixels of a Res-wide picture: a bigger picture's pixel costs less, the whole layer the same.
        Assert.Equal(side * side / 2 * (float)(PictureFixture.Res * PictureFixture.Res) / (side * side), picture.Charges.Sum(c => c.Pixels), 2);
    }

    [Fact]
    public void Sand_over_stops_sampling_and_cleanup_resets_the_layer()
    {
        using var picture = new PictureFixture();
        Hub.ColorFinished.OnNext(EColorType.Red);
        picture.SampleOnce();
        Hub.PlayerSandOver.OnNext();
        Hub.Cleanup.OnNext();

        // No frame runs after the events, so the reset must happen while Cleanup is being raised,
        // not on a later update.
        Assert.False(picture.Red.IsActivated);
        Assert.False(picture.Red.IsFinished);
        Assert.Equal(0f, picture.Red.FillPercentage);
        Assert.False(picture.Red.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Steady_spraying_frames_allocate_nothing()
    {
        using var picture = new PictureFixture();
        Hub.PlayerReachedPictureZone.OnNext();
        // This warm-up makes the same calls as the measured loop, so one-time costs such as
        // first-use setup and buffer growth are paid before counting begins.
        for (int i = 0; i < 40; i++)
        {
            picture.Picture.ClearWhiteTexture(EColorType.Red, new Vec2(0.3f, 0.5f));
            picture.Picture.IsPictureFinished();
            picture.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            // The aim moves 0.2 pixels per frame, so the measured frames include newly painted
            // pixels as well as repeated ones.
            picture.Picture.ClearWhiteTexture(EColorType.Red, new Vec2(0.3f + i * 0.01f, 0.5f));
            picture.Picture.IsPictureFinished();
            picture.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
