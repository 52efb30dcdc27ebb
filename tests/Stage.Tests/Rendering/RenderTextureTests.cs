/*
 * Tests drawing into a RenderTexture: placement, blending, rotation, clipping and copying pixels
 * in and out. The tests stamp small textures, mostly from Solid, onto small targets and read
 * single pixels back. Painted turns a one-channel target into a list of covered positions, so a
 * test can check a stamp's whole footprint. Pixel reads count rows from the bottom, even when a
 * stamp's position is given from the top left.
 */
using Stage.Maths;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class RenderTextureTests
{
    private static readonly Rgba8 Red = new(255, 0, 0);
    private static readonly Rgba8 Blue = new(0, 0, 255);

    private static Texture2D Solid(int width, int height, Rgba8 color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        return texture;
    }

    /// <summary>Lists the painted pixels of a one-channel target, bottom-left origin.</summary>
    private static List<(int X, int Y)> Painted(RenderTexture target)
    {
        // Positions are listed row by row from the bottom, left to right, and the expected list in
        // the stamp test must follow that order.
        var painted = new List<(int, int)>();
        for (int y = 0; y < target.Height; y++)
        {
            for (int x = 0; x < target.Width; x++)
            {
                if (target.GetPixel(x, y).A > 0)
                    painted.Add((x, y));
            }
        }

        return painted;
    }

    [Theory]
    [InlineData(DrawOrigin.BottomLeft, 1, 0)]
    [InlineData(DrawOrigin.TopLeft, 1, 6)]
    public void A_stamp_lands_where_its_origin_says_and_marks_only_that_area(DrawOrigin origin, int expectedX, int expectedY)
    {
        var target = new RenderTexture(8, 8, TextureFormat.Alpha8);
        // Resets the record of changes so that the rectangle checked below stems from the stamp
        // alone.
        target.ClearChangedRect();

        // The 4 x 4 source is scaled to 2 x 2 at (1, 0). From the bottom left it covers rows 0 and
        // 1; from the top left its lowest row is 8 - 0 - 2 = 6.
        target.DrawTexture(Solid(4, 4, Red), 1f, 0f, 2f, 2f, origin: origin);

        Assert.Equal(
            [(expectedX, expectedY), (expectedX + 1, expectedY), (expectedX, expectedY + 1), (expectedX + 1, expectedY + 1)],
            Painted(target));
        Assert.Equal(new PixelRect(expectedX, expectedY, 2, 2), target.ChangedRect);
    }

    [Fact]
    public void Blending_is_source_over_for_colour_and_coverage()
    {
        var colour = new RenderTexture(1, 1);
        colour.Fill(new Rgba8(255, 255, 255));
        var coverage = new RenderTexture(1, 1, TextureFormat.Alpha8);
        Texture2D halfRed = Solid(1, 1, new Rgba8(255, 0, 0, 128));

        colour.DrawTexture(halfRed);
        coverage.DrawTexture(halfRed);
        // Alpha 128 leaves 127/255 of the white below, so green and blue become 127 while red
        // stays 255 and the opaque target stays opaque.
        Assert.Equal(new Rgba8(255, 127, 127, 255), colour.GetPixel(0, 0));
        // A one-channel target takes the source's alpha as coverage and ignores its colour.
        Assert.Equal(128, coverage.GetPixel(0, 0).A);

        coverage.DrawTexture(halfRed);
        // Coverage builds up towards full without adding linearly: 128 + 128 * 127 / 255 is about
        // 191.7, which rounds to 192.
        Assert.Equal(192, coverage.GetPixel(0, 0).A);

        // White with zero alpha must leave the coverage as it was, which shows that colour plays
        // no part.
        coverage.DrawTexture(Solid(1, 1, new Rgba8(255, 255, 255, 0)));
        Assert.Equal(192, coverage.GetPixel(0, 0).A);
    }

    [Theory]
    [InlineData(0f, 0, 1, 2, 1)]    // upright: red left, blue right, along the middle row
    [InlineData(90f, 1, 2, 1, 0)]   // clockwise quarter turn: red on top, blue below
    [InlineData(180f, 2, 1, 0, 1)]  // half turn: red right, blue left
    public void A_turned_stamp_turns_clockwise_about_its_centre(float degrees, int redX, int redY, int blueX, int blueY)
    {
        var source = new Texture2D(3, 1);
        source.SetPixel(0, 0, Red);
        source.SetPixel(1, 0, Red);
        source.SetPixel(2, 0, Blue);
        var target = new RenderTexture(3, 3);

        // A 3 x 1 strip through the middle row: its left third is red, its right third blue.
        target.DrawTexture(source, 0f, 1f, 3f, 1f, degrees);

        // The strip's centre is pixel (1, 1), which stays in place under rotation, so the two ends
        // are what reveal the direction. At 90 degrees the left end moves to the top, (1, 2), as
        // rows count upwards.
        Assert.Equal(Red, target.GetPixel(redX, redY));
        Assert.Equal(Blue, target.GetPixel(blueX, blueY));
    }

    [Fact]
    public void A_stamp_larger_than_the_target_fills_it_and_one_outside_changes_nothing()
    {
        var target = new RenderTexture(16, 16, TextureFormat.Alpha8);
        Texture2D brush = Solid(4, 4, Red);

        // Starts at 20 on a target 16 wide, so it misses completely and must be skipped without an
        // error.
        target.DrawTexture(brush, 20f, 20f, 4f, 4f);
        Assert.Empty(Painted(target));

        // The square runs from -2492 to 2508 on both axes, centred on the target, so clipping has
        // to handle a start far below zero.
        target.DrawTexture(brush, 8f - 2500f, 8f - 2500f, 5000f, 5000f, origin: DrawOrigin.TopLeft);
        Assert.Equal(16 * 16, Painted(target).Count);
    }

    [Fact]
    public void Read_back_is_a_copy_and_shapes_must_match()
    {
        var target = new RenderTexture(4, 4, TextureFormat.Alpha8);
        // Without a rectangle the texture is stretched over the whole target, so one source pixel
        // covers all sixteen.
        target.DrawTexture(Solid(1, 1, Red));
        var copy = new Texture2D(4, 4, TextureFormat.Alpha8);

        target.CopyPixelsTo(copy);
        // Blanks the target after the copy was taken. If the copy shared the target's memory, it
        // would now read 0 instead of 255.
        target.CopyPixelsFrom(new Texture2D(4, 4, TextureFormat.Alpha8));

        Assert.All(copy.CopyPixels(), b => Assert.Equal(255, b));
        Assert.All(target.CopyPixels(), b => Assert.Equal(0, b));
        // The sizes agree but the formats differ, since a texture made without a format is Rgba32;
        // matching dimensions alone are not enough.
        var error = Assert.Throws<ArgumentException>(() => target.CopyPixelsTo(new Texture2D(4, 4)));
        Assert.Contains("4 x 4 Rgba32", error.Message);
        // A target cannot be its own source, because the draw would read pixels it is also
        // writing.
        Assert.Throws<ArgumentException>(() => target.DrawTexture(target));
    }
}
