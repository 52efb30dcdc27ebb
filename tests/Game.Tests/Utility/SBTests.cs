/*
 * Checks the static text builder SB; its buffer is shared, so Dispose empties it after each test.
 */
using Utility;

namespace Game.Tests.Utility;

public sealed class SBTests : IDisposable
{
    public void Dispose() => SB.Clear();

    [Fact]
    public void AssemblesAndHandsOutTexts()
    {
        SB.AppendNew("left over");
        // Replaces "left over" instead of adding to it.
        SB.AppendNew("Level ");
        SB.Append(1.5f);
        SB.Append(' ');
        SB.Append("done");

        Assert.Equal("Level 1.5 done", SB.GetString());
        // GetString left the text in place, so it can be read once more here before being cleared.
        Assert.Equal("Level 1.5 done", SB.ToStringClear());
        Assert.Equal("", SB.GetString());

        SB.Append("x");
        SB.AppendNew(-0.25f);
        Assert.Equal("-0.25", SB.ToStringClear());
    }

    [Fact]
    public void ClearEmptiesTheSharedBuilder()
    {
        SB.Append("abc");
        SB.Clear();

        Assert.Equal(0, SB.StringBuilder.Length);
        Assert.Same(SB.StringBuilder, SB.StringBuilder);
    }
}
