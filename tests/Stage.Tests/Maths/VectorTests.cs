/*
 * Fixes the numeric edges of the vector and colour types: equality tolerance, the length below
 * which normalising gives zero, clamped interpolation, cross product direction and hex parsing.
 * Most cases run the same numbers through two types, so that Vec2, Vec3 and the colours keep the
 * same rules.
 */
using Stage.Maths;

namespace Stage.Tests.Maths;

public class VectorTests
{
    [Theory]
    [InlineData(1e-6f, true)]
    [InlineData(1e-4f, false)]
    public void Equality_is_within_a_squared_distance_of_1e_10(float offset, bool equal)
    {
        // An offset of 1e-6 squares to 1e-12, below the limit; 1e-4 squares to 1e-8, above it.
        Assert.Equal(equal, new Vec3(1, 2, 3) == new Vec3(1 + offset, 2, 3));
        Assert.Equal(equal, new Vec2(1, 2) == new Vec2(1, 2 + offset));
    }

    [Theory]
    [InlineData(1e-5f, 0f)]
    [InlineData(2e-5f, 1f)]
    [InlineData(3f, 1f)]
    public void Short_vectors_normalise_to_zero(float length, float expected)
    {
        Assert.Equal(expected, new Vec3(length, 0, 0).Normalized.Magnitude, 5);
        Assert.Equal(expected, new Vec2(0, length).Normalized.Magnitude, 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(2f, 10f)]
    public void Lerp_clamps_its_factor(float t, float expected)
    {
        Assert.Equal(expected, Vec3.Lerp(Vec3.Zero, new Vec3(10, 0, 0), t).X);
        Assert.Equal(expected, Vec2.Lerp(Vec2.Zero, new Vec2(10, 0), t).X);
        // Red runs from 0 to 1 here and X from 0 to 10, hence the division.
        Assert.Equal(expected / 10f, ColorF.Lerp(ColorF.Black, ColorF.White, t).R, 5);
    }

    [Fact]
    public void Cross_product_is_right_handed_in_these_axes() =>
        Assert.True(Vec3.Cross(Vec3.Up, Vec3.Forward) == Vec3.Right);

    [Theory]
    [InlineData("#E8453C", 0xE8, 0x45, 0x3C, 0xFF)]
    [InlineData("F6C44580", 0xF6, 0xC4, 0x45, 0x80)]
    public void Colours_parse_from_hex(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Rgba8((byte)r, (byte)g, (byte)b, (byte)a), Rgba8.FromHex(hex));
        // Parsing to floats and converting back must land on the same bytes, so rounding may not
        // shift a channel.
        Assert.Equal(Rgba8.FromHex(hex), (Rgba8)ColorF.FromHex(hex));
    }

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    public void Bad_hex_colours_name_the_value(string hex) =>
        Assert.Contains(hex, Assert.Throws<FormatException>(() => Rgba8.FromHex(hex)).Message);
}
