/*
 * Covers the StageExt helpers that work on plain values: layer masks, colours, pitch clamping, NaN
 * repair, random enum values and ids. Most cases call one helper and compare its result with a
 * worked value. The random enum draw is the exception, because without a generator argument it
 * depends on state that Init sets up while an engine runs.
 */
using Stage.Maths;
using Stage.Physics;
using Stage.Platform;
using Stage.Testing;
using Utility;

namespace Game.Tests.Utility;

public class StageExtValueTests
{
    private enum Shade { Light, Mid, Dark }

    /// <summary>
    /// The layer is taken modulo 32 before its bit is tested: 35 becomes 3, and bit 3 of 0b1010 is
    /// set, whereas bit 2 is not.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 3, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 35, true)] // layers wrap at 32
    [InlineData(-1, 31, true)]
    [InlineData(1 << 20, 20, true)] // the upper half counts as itself, not as its lower 4 bits
    [InlineData(1 << 4, 20, false)]
    public void ContainsTestsTheLayersBit(int mask, int layer, bool expected) =>
        Assert.Equal(expected, StageExt.Contains(new LayerMask(mask), layer));

    /// <summary>
    /// With several bits set the highest wins, so 0b0110 gives 2; an empty mask gives -1. The sign
    /// bit counts as layer 31.
    /// </summary>
    [Theory]
    [InlineData(0b1000, 3)]
    [InlineData(1, 0)]
    [InlineData(int.MinValue, 31)]
    [InlineData(0b0110, 2)]
    [InlineData(0, -1)]
    public void MaskToLayerIsTheHighestSetBit(int mask, int layer) =>
        Assert.Equal(layer, new LayerMask(mask).MaskToLayer());

    [Fact]
    public void HexToColorReadsRedGreenBlueAsOpaque()
    {
        ColorF color = StageExt.HexToColor("FF8000");
        Assert.Equal(new ColorF(1f, 128f / 255f, 0f, 1f), color);
    }

    [Theory]
    [InlineData("#FF8000")]
    [InlineData("FF80")]
    [InlineData("GG0000")]
    public void HexToColorNamesTextThatIsNoColour(string hex)
    {
        var error = Assert.Throws<FormatException>(() => StageExt.HexToColor(hex));
        Assert.Contains($"'{hex}'", error.Message);
    }

    [Fact]
    public void MoveTowardsStepsEachChannelByAtMostTheSpeed()
    {
        // Red and green are a whole unit from their targets and move by 0.1. Blue is 0.05 away,
        // less than one step, so it lands on its target without overshooting.
        ColorF moved = StageExt.MoveTowards(new ColorF(0f, 1f, 0.5f, 1f), new ColorF(1f, 0f, 0.55f, 1f), 0.1f);
        Assert.Equal(0.1f, moved.R, 5);
        Assert.Equal(0.9f, moved.G, 5);
        Assert.Equal(0.55f, moved.B, 5);
        Assert.Equal(1f, moved.A);
    }

    [Theory]
    [InlineData(80f, 45f)]
    [InlineData(-30f, -10f)]
    [InlineData(20f, 20f)]
    public void ClampXAxisLimitsThePitch(float pitch, float expected)
    {
        Quat clamped = StageExt.ClampXAxis(Quat.Euler(pitch, 0f, 0f), -10f, 45f);
        // The result is scaled so that W is 1 and is generally not of unit length, which is why
        // the next check normalises it before comparing.
        Assert.Equal(1f, clamped.W);
        Assert.True(clamped.Normalized == Quat.Euler(expected, 0f, 0f), $"{clamped.Normalized} is not a pitch of {expected}");
    }

    [Fact]
    public void FixNaNsZeroesOnlyTheBrokenComponents()
    {
        var value = new Vec3(float.NaN, 2f, float.NaN);
        StageExt.FixNaNs(ref value);
        Assert.Equal(new Vec3(0f, 2f, 0f), value);
    }

    [Fact]
    public void RandomEnumValueDrawsEveryValueFromTheRunningEngine()
    {
        Assert.Throws<InvalidOperationException>(() => StageExt.RandomEnumValue<Shade>());

        // Init runs as a startup hook here; without it the parameterless draw throws, as the
        // checks before and after this block show.
        using (TestEngine.Start(configure: e => e.StartupHooks.Add(Stage.Loop.StartupPhase.BeforeFirstScene, "StageExt", StageExt.Init)))
        {
            // With three values and even odds, 200 draws miss one with negligible probability.
            var drawn = Enumerable.Range(0, 200).Select(_ => StageExt.RandomEnumValue<Shade>()).ToHashSet();
            Assert.Equal(Enum.GetValues<Shade>().ToHashSet(), drawn);
        }

        Assert.Throws<InvalidOperationException>(() => StageExt.RandomEnumValue<Shade>()); // forgotten at shutdown
        var seeded = new RandomGenerator(7);
        // A generator passed in needs no engine, and equal seeds give equal draws.
        Assert.Equal(StageExt.RandomEnumValue<Shade>(new RandomGenerator(7)), StageExt.RandomEnumValue<Shade>(seeded));
    }

    [Fact]
    public void UniqueIdDropsVowelsAndSpacesAndAddsEightCharacters()
    {
        string id = StageExt.UniqueIdFrom("Big Yellow Balloon");
        // Y is dropped along with the vowels: "Yellow" leaves "llw". Case is kept.
        Assert.StartsWith("BgllwBlln_", id);
        Assert.Equal("BgllwBlln_".Length + 8, id.Length);
        Assert.NotEqual(id, StageExt.UniqueIdFrom("Big Yellow Balloon"));
    }
}
