using Stage.Maths;
using Stage.Platform;
using Utility;

namespace Game.Tests.Utility;

public class CRandomTests
{
    // Derivation of the expected values, following the seeding and sampling steps with 32-bit ints
    // (m = 2147483647; worked step by step outside the code under test).
    //
    // Seed 12345: mj = 161803398 - 12345 = 161791053 = state[55]; mk = 1.
    //   Step 2 fills state[21] = 1, state[42] = 161791052, state[8] = 1985692596, state[29] = 323582103,
    //   state[50] = 1662110493, ... (each new value is the previous two's difference, plus m if negative).
    //   After the four passes state[1..3] = 271653907, 468065301, 746864159 and state[22..24] = 128315956,
    //   317398903, 1230552348. The cursors start at 0 and 21, so the first draws subtract state[22] from state[1],
    //   state[23] from state[2], state[24] from state[3]:
    //   271653907 - 128315956 = 143337951; 468065301 - 317398903 = 150666398; 746864159 - 1230552348 + m = 1663795458.
    //
    // Seed int.MinValue: |seed| counts as 2147483647, so mj = 161803398 - 2147483647 = -1985680249 = state[55].
    //   Step 2 gives state[21] = 1, state[42] = 161803397, state[8] = 1985680251, ...
    //   In the first pass two differences leave the int range and wrap in 32 bits:
    //   i = 24: 897095970 - (-1985680249) = 2882776219 wraps to -1412191077, plus m = 735292570;
    //   i = 55: -1985680249 - 890002099 = -2875682348 wraps to 1419284948 (not negative, kept).
    //   After the four passes state[1..3] = 1440537475, 765327687, 2146736584 and state[22..24] = 2028425576,
    //   1157618490, 497420412, so the first draws are 1440537475 - 2028425576 + m = 1559595546,
    //   765327687 - 1157618490 + m = 1755192844, 2146736584 - 497420412 = 1649316172.
    [Theory]
    [InlineData(12345, 143337951, 150666398, 1663795458)]
    [InlineData(int.MinValue, 1559595546, 1755192844, 1649316172)]
    public void FirstRawValuesFollowFromTheSeedingSteps(int seed, int first, int second, int third)
    {
        var random = new CRandom(seed);

        Assert.Equal(seed, random.Seed);
        Assert.Equal([first, second, third], new[] { random.InternalSample(), random.Next(), random.InternalSample() });
    }

    [Fact]
    public void SamplesScaleTheRawValues()
    {
        // First raw value for seed 12345 is 143337951 (above); its second raw value 150666398 is even.
        Assert.Equal(143337951 * (1.0 / int.MaxValue), new CRandom(12345).Sample());
        Assert.Equal(6, new CRandom(12345).Next(100)); // 0.0667... x 100, truncated
        Assert.Equal(1.1334939f, new CRandom(12345).Range(1f, 3f)); // 0.0667... x 2 + 1, rounded to float
        // The even second value negates the first: (-143337951 + 2147483646) / 4294967293 = 0.46662653...
        Assert.Equal((-143337951 + 2147483646.0) / 4294967293.0, new CRandom(12345).GetSampleForLargeRange());
        // A range wider than int.MaxValue uses that sample: trunc(0.46662653... x 4294967295) + int.MinValue.
        Assert.Equal(-143337953, new CRandom(12345).Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void SameSeedGivesTheSameSequenceAndSetSeedRestartsIt()
    {
        var a = new CRandom(7);
        var b = new CRandom(7);
        int[] first = Draw(a);

        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(a));
        a.SetSeed(7);
        Assert.Equal(first, Draw(a));

        static int[] Draw(CRandom random) => Enumerable.Range(0, 100).Select(_ => random.Next()).ToArray();
    }

    [Fact]
    public void DrawsStayInsideTheirRanges()
    {
        var random = new CRandom(99);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Next(), 0, int.MaxValue - 1);
            Assert.InRange(random.NextDouble(), 0.0, 0.9999999999);
            Assert.InRange(random.Range(-3, 4), -3, 3);
            Assert.InRange(random.Range(2.5f, 3.5f), 2.5f, 3.5f);
            Assert.InRange(random.GetSampleForLargeRange(), 0.0, 1.0);
        }
    }

    [Fact]
    public void EmptyRangesGiveTheirLowerEnd()
    {
        var random = new CRandom(1);

        Assert.Equal(0, random.Next(0));
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Fact]
    public void VectorRangeDrawsEachComponentFromTheEngineGenerator()
    {
        var generator = new RandomGenerator(3);
        var min = new Vec3(-1f, 2f, 5f);
        var max = new Vec3(1f, 4f, 5f);

        for (int i = 0; i < 200; i++)
        {
            Vec3 v = CRandom.Range(generator, min, max);
            Assert.InRange(v.X, -1f, 1f);
            Assert.InRange(v.Y, 2f, 4f);
            Assert.Equal(5f, v.Z);
        }
    }
}
