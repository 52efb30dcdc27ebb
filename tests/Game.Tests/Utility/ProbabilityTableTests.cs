/*
 * Checks ProbabilityTable<T>, which stores each item under the running total of the chances added
 * so far and picks the first item whose total reaches the roll. ItemAt tests that choice with
 * fixed rolls, while Roll is tested with a seeded CRandom. Most tests start from OneToThree and
 * read the stored pairs back through Read. Warnings and errors are caught with a log capture
 * opened just before the call that logs.
 */
using Stage.Platform;
using Utility;
using Utility.Probability;

namespace Game.Tests.Utility;

public class ProbabilityTableTests
{
    /// <summary>
    /// The totals are 1 for A and 1 + 3 = 4 for B, so A owns a quarter of the range and B the rest.
    /// </summary>
    private static ProbabilityTable<string> OneToThree()
    {
        var table = new ProbabilityTable<string>();
        table.Add(1f, "A");
        table.Add(3f, "B");
        return table;
    }

    [Theory]
    [InlineData(0f, "A")]
    [InlineData(0.5f, "A")]
    [InlineData(1f, "A")]
    [InlineData(1.0001f, "B")]
    [InlineData(2.7f, "B")]
    [InlineData(4f, "B")]
    public void RollPicksTheFirstItemWhoseCumulativeChanceReachesIt(float roll, string expected)
    {
        // Upper bounds are inclusive: a roll of 1 still gives A, 1.0001 gives B, and the full
        // total of 4 gives B.
        Assert.Equal(expected, OneToThree().ItemAt(roll));
    }

    [Fact]
    public void ItemsAreKeptUnderTheirCumulativeChance()
    {
        ProbabilityTable<string> table = OneToThree();

        Assert.Equal([new(1f, "A"), new(4f, "B")], Read(table.Probabilities));
        // Every read starts from the beginning again.
        Assert.Equal(2, Read(table.Probabilities).Count);
    }

    [Fact]
    public void ZeroChanceIsIgnoredWithAWarning()
    {
        ProbabilityTable<string> table = OneToThree();
        using LogCapture log = Log.Capture();

        table.Add(0f, "C");

        Assert.Equal(["ProbabilityTable String:: Ignoring item C because it has zero chance"], log.Warnings);
        Assert.Equal([new(1f, "A"), new(4f, "B")], Read(table.Probabilities));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ChancesThatWouldBreakTheTableAreRefused(float chance)
    {
        ProbabilityTable<string> table = OneToThree();

        Assert.Throws<ArgumentOutOfRangeException>(() => table.Add(chance, "C"));
        // A refused chance must leave no trace. A negative one would lower the running total, and
        // NaN or infinity would spoil every total after it.
        Assert.Equal(2, Read(table.Probabilities).Count);
    }

    [Fact]
    public void EmptyTableLogsAnErrorAndRollsTheDefault()
    {
        ProbabilityTable<string> table = OneToThree();
        table.Clear();
        using LogCapture log = Log.Capture();

        Assert.Null(table.Roll(new CRandom(1)));
        Assert.Equal(["ProbabilityTable String:: Table is empty"], log.Errors);

        table.Add(2f, "D");
        // The key is 2 and not 4 + 2 = 6, so Clear also resets the running total.
        Assert.Equal([new(2f, "D")], Read(table.Probabilities));
    }

    [Fact]
    public void RollsFollowTheChances()
    {
        ProbabilityTable<string> table = OneToThree();
        var random = new CRandom(2024);

        int a = Enumerable.Range(0, 4000).Count(_ => table.Roll(random) == "A");

        // The mean is 1000 with a standard deviation of about 27, so 150 either way is more than
        // five deviations.
        Assert.InRange(a, 850, 1150); // a quarter of 4000, give or take
    }

    /// <summary>
    /// Probabilities hands out an enumerator, not a collection, so it is drained by hand into a
    /// list that can be compared.
    /// </summary>
    private static List<KeyValuePair<float, string>> Read(IEnumerator<KeyValuePair<float, string>> enumerator)
    {
        var pairs = new List<KeyValuePair<float, string>>();
        while (enumerator.MoveNext())
            pairs.Add(enumerator.Current);
        return pairs;
    }
}
