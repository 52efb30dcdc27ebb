/*
 * Checks that the ranged value types keep the ends and slider limits they are given, and that a
 * roll stays between the ends.
 */
using EditorExtensions.Data;
using Stage.Platform;

namespace Game.Tests.EditorExtensions;

public class RangedValueTests
{
    [Fact]
    public void RangedFloatRollsBetweenItsEnds()
    {
        // Rolls must follow the first pair, -1 to 2; the wider -10 to 10 only limits the slider.
        var range = new RangedFloat(-1f, 2f, -10f, 10f);
        var random = new RandomGenerator(8);

        float[] rolls = Enumerable.Range(0, 500).Select(_ => range.Roll(random)).ToArray();

        Assert.All(rolls, roll => Assert.InRange(roll, -1f, 2f));
        // With equal ends the roll is exactly that value.
        Assert.Equal(3f, new RangedFloat(3f, 3f, 0f, 5f).Roll(random));
    }

    [Fact]
    public void ConstructorsKeepValuesAndSliderLimits()
    {
        // The initializer runs after the constructor, so Max ends as 4, not 2.
        var floats = new RangedFloat(1f, 2f, 0f, 5f) { Max = 4f };
        var ints = new RangedInt(1, 2, -3, 9) { Min = 0 };

        Assert.Equal((1f, 4f, 0f, 5f), (floats.MinValue, floats.MaxValue, floats.RangeMin, floats.RangeMax));
        Assert.Equal((0, 2, -3, 9), (ints.Min, ints.Max, ints.RangeMin, ints.RangeMax));
    }
}
