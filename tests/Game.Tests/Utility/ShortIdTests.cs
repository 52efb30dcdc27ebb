/*
 * Checks ShortId: accepted lengths, the characters identifiers are drawn from, repeatability under
 * a seed, and use from several threads. The generator's random source and character set are
 * static, so the constructor seeds it before each test and Dispose calls Reset, which also undoes
 * SetCharacters. Error messages are compared word for word, so rewording them breaks these tests.
 */
using Utility.CSharpUtils;

namespace Game.Tests.Utility;

public sealed class ShortIdTests : IDisposable
{
    /// <summary>
    /// 50 characters: lower case without i and upper case without Z. The order does not matter
    /// here, since it is only used as a set.
    /// </summary>
    private const string BaseCharacters = "abcdefghjlkmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXY";

    public ShortIdTests() => ShortId.SetSeed(5);

    public void Dispose() => ShortId.Reset();

    [Theory]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(-1)]
    public void LengthsBelowSevenAreRefused(int length)
    {
        var error = Assert.Throws<ArgumentException>(() => ShortId.Generate(length));

        Assert.Equal($"The specified length of {length} is less than the lower limit of 7.", error.Message);
    }

    [Theory]
    [InlineData(false, false, BaseCharacters)]
    [InlineData(true, false, BaseCharacters + "0123456789")]
    [InlineData(false, true, BaseCharacters + "-_")]
    [InlineData(true, true, BaseCharacters + "0123456789-_")]
    public void IdentifiersDrawFromTheChosenCharacters(bool useNumbers, bool useSpecial, string allowed)
    {
        // 2400 characters drawn from at most 62 leave about 39 of each, enough for every allowed
        // one to appear.
        string all = string.Concat(Enumerable.Range(0, 300).Select(_ => ShortId.Generate(useNumbers, useSpecial, 8)));

        Assert.Empty(all.Except(allowed));
        Assert.Equal(allowed.Length, all.Distinct().Count()); // every allowed character turns up
    }

    [Fact]
    public void LengthIsSevenToFourteenUnlessGiven()
    {
        int[] lengths = Enumerable.Range(0, 500).Select(_ => ShortId.Generate(true, true).Length).ToArray();

        // Range(7, 8) means eight values from 7, so both 7 and 14 must occur among the 500
        // lengths.
        Assert.Equal(Enumerable.Range(7, 8), lengths.Distinct().Order());
        Assert.Equal(12, ShortId.Generate(12).Length);
        Assert.DoesNotContain(ShortId.Generate(200), "0123456789");
    }

    [Fact]
    public void SeedMakesIdentifiersRepeatable()
    {
        string[] first = Enumerable.Range(0, 5).Select(_ => ShortId.Generate(10)).ToArray();
        // The constructor used the same seed, so both runs of five start from the same state.
        ShortId.SetSeed(5);

        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => ShortId.Generate(10)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \t\n ")]
    public void MissingCharactersAreRefused(string? characters)
    {
        var error = Assert.Throws<ArgumentException>(() => ShortId.SetCharacters(characters));

        Assert.Equal("The replacement characters must not be null or empty.", error.Message);
    }

    /// <summary>
    /// Both rows hold 19 usable characters. The second is 23 long with its spaces, so whitespace
    /// must be removed before counting.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdefghi")]
    [InlineData("0123 4567 89ab cdef ghi")]
    public void FewerThanTwentyCharactersAreRefused(string characters)
    {
        var error = Assert.Throws<InvalidOperationException>(() => ShortId.SetCharacters(characters));

        Assert.Equal("The replacement characters must be at least 20 letters in length and without whitespace.", error.Message);
        // The refused set must not have replaced the current one.
        Assert.Empty(ShortId.Generate(false, false, 50).Except(BaseCharacters));
    }

    [Fact]
    public void ReplacedCharactersAreUsedUntilReset()
    {
        // Exactly 20 letters once the spaces and the tab are gone, the smallest set accepted.
        ShortId.SetCharacters("ABCDE FGHIJ\tKLMNO PQRST");

        Assert.Empty(ShortId.Generate(false, false, 200).Except("ABCDEFGHIJKLMNOPQRST"));
        // Digits and the two special characters are still added on top of a replaced set.
        Assert.Empty(ShortId.Generate(true, true, 200).Except("ABCDEFGHIJKLMNOPQRST0123456789-_"));

        ShortId.Reset();
        Assert.Empty(ShortId.Generate(false, false, 200).Except(BaseCharacters));
    }

    [Fact]
    public void ConcurrentCallersGetDistinctIdentifiers()
    {
        string[][] batches = new string[8][];
        // Each worker writes only its own slot of batches, so the test needs no lock; the shared
        // state under test is inside ShortId.
        Parallel.For(0, batches.Length, b =>
            batches[b] = Enumerable.Range(0, 2000).Select(_ => ShortId.Generate(true, true, 12)).ToArray());

        string[] all = batches.SelectMany(batch => batch).ToArray();
        Assert.Equal(all.Length, all.Distinct().Count());
    }
}
