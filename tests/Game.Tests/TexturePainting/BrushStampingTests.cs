/*
 * Checks the byte-level work behind mask painting: blending a row of coverage, stamping a clipped
 * square, and building and sharing rotated brush stamps. The tests are independent and compare
 * pixel bytes or object identity without starting an engine. Stamps are flat arrays in row order,
 * so dividing an index by the stamp size gives its row.
 */
using GameCore.TexturePainting;
using Stage.Maths;
using Stage.Rendering;

namespace Game.Tests.TexturePainting;

public sealed class BrushStampingTests
{
    [Fact]
    public void The_row_blend_is_source_over_for_every_pair_of_values()
    {
        var source = new byte[256 * 256];
        var target = new byte[256 * 256];
        // The index packs both inputs, source in the high byte and target in the low one, so the
        // 65,536 entries hold each pair once.
        for (int i = 0; i < source.Length; i++)
            (source[i], target[i]) = ((byte)(i >> 8), (byte)i);

        CoverageBlend.BlendRow(source, target);

        for (int i = 0; i < source.Length; i++)
        {
            int a = i >> 8, d = i & 255;
            // Adding 127 before the division rounds to nearest: 128 over 128 gives 128 + 16383 /
            // 255 = 192. Both inputs are recomputed from the index because the blend has
            // overwritten the target.
            Assert.Equal((byte)(a + (d * (255 - a) + 127) / 255), target[i]);
        }
    }

    [Theory]
    [InlineData(-2, -2, 2, 2)] // clipped at the bottom-left corner
    [InlineData(8, 8, 2, 2)] // clipped at the top-right corner
    [InlineData(3, 4, 4, 4)]
    [InlineData(20, 0, 0, 0)] // wholly outside
    public void A_stamp_covers_its_square_clipped_to_the_mask(int x0, int y0, int width, int height)
    {
        var mask = new Texture2D(10, 10, TextureFormat.Alpha8);
        var stamp = new byte[16];
        Array.Fill(stamp, (byte)255);

        PixelRect covered = CoverageBlend.Stamp(mask, stamp, 4, x0, y0);

        // At 8 only columns 8 and 9 of 8 to 11 fit the mask. Without overlap both sides must be
        // zero, even though at (20, 0) the rows alone would fit.
        Assert.Equal((width, height), (covered.Width, covered.Height));
        Assert.Equal(width * height, mask.Pixels.Length - ((ReadOnlySpan<byte>)mask.Pixels).Count((byte)0));
    }

    [Fact]
    public void The_brush_is_resampled_to_the_stamp_size_and_turned_a_quarter_at_nine_steps_of_ten_degrees()
    {
        // A brush with only its two left columns opaque: one column at half the size.
        var brush = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
        {
            brush.SetPixel(0, y, new Rgba8(255, 255, 255, 255));
            brush.SetPixel(1, y, new Rgba8(255, 255, 255, 255));
        }

        BrushStamps stamps = BrushStamps.Build(brush, 4, 10);

        Assert.Equal((4, 36), (stamps.Size, stamps.Count));
        ReadOnlySpan<byte> upright = stamps[0];
        byte[] quarter = stamps[9].ToArray();
        for (int y = 0; y < 4; y++)
            Assert.Equal(255, upright[y * 4]); // the left column, resampled
        Assert.Equal(4, upright.ToArray().Count(b => b != 0));
        int[] turned = Enumerable.Range(0, 16).Where(i => quarter[i] != 0).ToArray();
        // Three pixels are enough, and the row itself is left open, so this does not pin the
        // direction of the turn.
        Assert.True(turned.Length >= 3 && turned.All(i => i / 4 == turned[0] / 4), "a quarter turn lays the column along one row");
    }

    [Fact]
    public void Stamps_are_shared_per_brush_and_size_and_built_again_for_another()
    {
        var brush = new Texture2D(8, 8);
        // Same size and same blank pixels as the first brush, so only the texture's identity can
        // tell the two apart.
        var other = new Texture2D(8, 8);

        BrushStamps first = SharedBrushStamps.Get(brush, 4, 10);

        Assert.Same(first, SharedBrushStamps.Get(brush, 4, 10));
        Assert.NotSame(first, SharedBrushStamps.Get(brush, 5, 10));
        Assert.NotSame(first, SharedBrushStamps.Get(other, 4, 10));
    }
}
