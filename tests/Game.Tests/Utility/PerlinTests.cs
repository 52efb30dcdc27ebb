using Utility.Noise;

namespace Game.Tests.Utility;

public class PerlinTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, -7, 12)]
    [InlineData(255, 256, -300)]
    public void LatticePointsAreHalfway(double x, double y, double z)
    {
        Assert.Equal(0.5, Perlin.GetValue01(x, y, z, 0));
        Assert.Equal(0.0, Perlin.GetValueM1P1(x, y, z, 0));
    }

    // With y = z = 0 only the two x corners of cell 0 count: their hashes are p[p[p[0]]] = p[p[151]] = p[17] = 36
    // (36 & 15 = 4: x + z) and p[p[p[1]]] = p[p[160]] = p[119] = 86 (86 & 15 = 6: x - z), so the value is
    // lerp(f, f - 1, fade(f)) = f - fade(f) for the fraction f.
    // x = 0.25: f = 0.25, fade = 0.103515625, value 0.146484375.
    // x = -0.25 is truncated to cell 0 as well, with f = -0.25: fade = -0.220703125, value -0.029296875
    // (flooring would have used cell 255 with f = 0.75 instead).
    [Theory]
    [InlineData(0.25, 0.146484375)]
    [InlineData(-0.25, -0.029296875)]
    public void NegativeCoordinatesAreTruncatedTowardsZero(double x, double expected)
    {
        Assert.Equal(expected, Perlin.GetValueM1P1(x, 0, 0, 0));
    }

    // At (0, 0, 0.25) the x and y fractions are 0, so y1 = grad(aaa) = 0 + 0.25 and y2 = grad(aab) with
    // aab = p[p[p[0]] + 1] = p[18] = 103 (103 & 15 = 7: -x - z) = 0.75; w = fade(0.25) = 0.103515625.
    [Fact]
    public void GetValueReturnsBothHalvesAndTheirWeight()
    {
        double value = Perlin.GetValue(0, 0, 0.25, out double y1, out double y2, out double w, 0);

        Assert.Equal(0.25, y1);
        Assert.Equal(0.75, y2);
        Assert.Equal(0.103515625, w);
        Assert.Equal(0.25 + 0.103515625 * 0.5, value);
    }

    [Fact]
    public void RepeatTilesTheNoise()
    {
        for (double x = 0.05; x < 4; x += 0.37)
        {
            double y = 1.3 + x, z = 2.9 - x / 2;
            Assert.Equal(Perlin.GetValueM1P1(x, y, z, 4), Perlin.GetValueM1P1(x + 4, y, z, 4), 12);
            Assert.Equal(Perlin.GetValueM1P1(x, y, z, 4), Perlin.GetValueM1P1(x, y + 8, z + 4, 4), 12);
        }

        // The next cell after the last one of the tile is the first one, so the noise is continuous across the seam.
        Assert.Equal(Perlin.GetValueM1P1(0, 1.5, 2.5, 4), Perlin.GetValueM1P1(3.9999999, 1.5, 2.5, 4), 5);
    }

    [Fact]
    public void ValuesStayNearTheUnitRangeForNonNegativeCoordinates()
    {
        for (double x = 0; x < 40; x += 0.731)
        {
            double value = Perlin.GetValueM1P1(x, x * 0.37 + 3.1, 30.5 - x * 0.61, 0);
            Assert.InRange(value, -1.1, 1.1);
        }

        // Below 0 the fractions are negative and the fade curve is extrapolated, so the value leaves the range.
        Assert.True(Math.Abs(Perlin.GetValueM1P1(-0.9, -0.9, -0.9, 0)) > 2);
    }
}
