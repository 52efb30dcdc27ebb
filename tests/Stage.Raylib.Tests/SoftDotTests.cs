/*
 * Checks the generated dot texture by walking from its middle to its right rim, comparing each
 * pixel with the one before it and with its counterparts in the other three directions.
 */
using Stage.Raylib.Rendering;

namespace Stage.Raylib.Tests;

public class SoftDotTests
{
    [Fact]
    public void The_soft_dot_is_a_white_disc_opaque_in_the_middle_fading_outwards_and_clear_at_its_rim()
    {
        const int Size = 64;
        Stage.Rendering.Texture2D dot = SoftDot.Create(Size);

        Assert.Equal(255, dot.GetPixel(Size / 2, Size / 2).A);
        Assert.Equal(0, dot.GetPixel(0, 0).A);
        Assert.Equal(0, dot.GetPixel(0, Size / 2).A);
        // One above the highest alpha, so the first pixel passes.
        int previous = 256;
        for (int x = Size / 2; x < Size; x++)
        {
            Stage.Maths.Rgba8 pixel = dot.GetPixel(x, Size / 2);
            Assert.True(pixel.A <= previous, $"alpha rises again at {x}");
            Assert.Equal((255, 255, 255), (pixel.R, pixel.G, pixel.B));
            // Round: the same distance out in the other three directions looks the same.
            int mirrored = Size - 1 - x;
            // An even size has no middle pixel: the centre lies between 31 and 32, so 32 pairs
            // with 31 and 63 with 0.
            Assert.Equal(pixel.A, dot.GetPixel(mirrored, Size / 2).A);
            Assert.Equal(pixel.A, dot.GetPixel(Size / 2, x).A);
            Assert.Equal(pixel.A, dot.GetPixel(Size / 2, mirrored).A);
            previous = pixel.A;
        }
    }
}
