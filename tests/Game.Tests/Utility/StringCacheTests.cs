/*
 * Tests the cache that keeps one decimal string per number, and the extensions that read from it.
 * The cache is static, so the constructor and Dispose purge it around each test, which keeps the
 * memory figures independent of test order.
 */
using Utility;

namespace Game.Tests.Utility;

public sealed class StringCacheTests : IDisposable
{
    public StringCacheTests() => StringCache.PurgeCache();

    public void Dispose() => StringCache.PurgeCache();

    [Theory]
    [InlineData(-5L, "-5")]
    [InlineData(0L, "0")]
    [InlineData(1234567L, "1234567")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void GivesTheDecimalTextOnceMadeAndThenTheSameString(long value, string expected)
    {
        string first = StringCache.GetString(value);

        Assert.Equal(expected, first);
        Assert.Same(first, StringCache.GetString(value));
    }

    [Fact]
    public void IntAndLongExtensionsShareTheCache()
    {
        Assert.Same(42.CachedString(), 42L.CachedString());
        Assert.Same(StringCache.GetString(42), 42.CachedString());
    }

    [Fact]
    public void MemoryCountsFourBytesPerEntryAndTwoPerCharacter()
    {
        StringCache.GetString(-5);
        StringCache.GetString(123);
        StringCache.GetString(-5);

        // "-5" costs 4 + 4 and "123" costs 4 + 6, 18 in total; the repeated -5 adds no entry.
        Assert.Equal(4 + 2 * 2 + 4 + 3 * 2, StringCache.CalculateMemory());

        string before = StringCache.GetString(-5);
        StringCache.PurgeCache();
        Assert.Equal(0, StringCache.CalculateMemory());
        Assert.NotSame(before, StringCache.GetString(-5));
    }
}
