/*
 * Checks the string, number, path and list helpers of CSharpUtils, mostly through tables of inputs
 * and expected results. The tables fix the edge cases callers may rely on, such as empty strings,
 * missing path parts, negative numbers and null entries. The last tests use scene objects, because
 * the list helpers treat destroyed ones as empty.
 */
using System.Text.RegularExpressions;
using Stage.SceneGraph;
using Utility.CSharpUtils;

namespace Game.Tests.Utility;

public class CSharpExtTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// An empty string comes back empty, and a first character without case, such as the 1 in
    /// "1abc", is left alone.
    /// </summary>
    [Theory]
    [InlineData("Hello", "hello", "Hello")]
    [InlineData("hello", "hello", "Hello")]
    [InlineData("H", "h", "H")]
    [InlineData("", "", "")]
    [InlineData("1abc", "1abc", "1abc")]
    public void FirstCharCase(string input, string lowered, string raised)
    {
        Assert.Equal(lowered, input.ToLowerFirstChar());
        Assert.Equal(raised, input.ToUpperFirstChar());
    }

    /// <summary>
    /// Assert.Same compares references, so returning a fresh string with equal text would fail.
    /// </summary>
    [Fact]
    public void UnchangedInputIsReturnedAsItIs()
    {
        string input = "already";

        Assert.Same(input, input.ToLowerFirstChar());
    }

    /// <summary>
    /// An empty string counts as all letters because nothing in it breaks the rule. Letters outside
    /// ASCII count too; digits and spaces do not.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Sand", true)]
    [InlineData("äßé", true)]
    [InlineData("ab1", false)]
    [InlineData("a b", false)]
    public void IsAllLetters(string s, bool expected)
    {
        Assert.Equal(expected, s.IsAllLetters());
    }

    /// <summary>
    /// A single space is content here, unlike in string.IsNullOrWhiteSpace.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", false)]
    public void NullEmpty(string? value, bool expected)
    {
        Assert.Equal(expected, value.NullEmpty());
    }

    [Fact]
    public void NextDoubleStaysInItsRange()
    {
        var random = new Random(3);

        for (int i = 0; i < 1000; i++)
            Assert.InRange(random.NextDouble(-2.0, 0.5), -2.0, 0.5);
    }

    // Expected parts are written with '/' and compared with the platform's separator.
    [Theory]
    [InlineData("a/b/c/d.txt", "b", false, "b/c")]
    [InlineData("a/b/c/d.txt", "b", true, "c")]
    [InlineData("a/b/c/d.txt", "a", false, "a/b/c")]
    [InlineData("a/b/c/d.txt", "x", false, null)]
    [InlineData("a/b/a/d.txt", "a", true, "b/a")]
    [InlineData("a/b/c/", "b", false, "b/c")]
    [InlineData("a/b/c.txt", "c.txt", false, "")]
    [InlineData("a/b/c.txt", "c.txt", true, "")]
    public void GetRightPartOfPath(string path, string startAfterPart, bool exclude, string? expected)
    {
        // The last segment is dropped before the rest is returned: "a/b/c/d.txt" from "b" gives
        // "b/c", and a trailing slash only loses its empty segment. The first match wins, so
        // "a/b/a/d.txt" after "a" gives "b/a". Matching the last segment itself gives an empty
        // string, whereas no match gives null.
        string? result = path.GetRightPartOfPath(startAfterPart, exclude);

        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), result);
    }

    /// <summary>
    /// Neither "concat" nor "cats" is touched, nor is text inside sprite tags. The word acts as a
    /// regex pattern, as "c.t" matches cat, cot and cut, so a caller with special characters in a
    /// literal word must escape them.
    /// </summary>
    [Theory]
    [InlineData("the cat sat", "cat", RegexOptions.None, "the dog sat")]
    [InlineData("concat cat cats", "cat", RegexOptions.None, "concat dog cats")]
    [InlineData("<sprite>a cat</sprite> cat", "cat", RegexOptions.None, "<sprite>a cat</sprite> dog")]
    [InlineData("Cat cat", "cat", RegexOptions.None, "Cat dog")]
    [InlineData("Cat cat", "cat", RegexOptions.IgnoreCase, "dog dog")]
    [InlineData("cat cot cut", "c.t", RegexOptions.None, "dog dog dog")]
    public void ReplaceWholeWord(string original, string word, RegexOptions options, string expected)
    {
        Assert.Equal(expected, original.ReplaceWholeWord(word, "dog", options));
    }

    /// <summary>
    /// Digits are cut towards zero: -1.2345 gives -1.23, where rounding down would give -1.24, and
    /// 1.9999 gives 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, 2, 1.23f)]
    [InlineData(-1.2345f, 2, -1.23f)]
    [InlineData(1.9999f, 0, 1f)]
    [InlineData(-1.9999f, 0, -1f)]
    [InlineData(7f, 3, 7f)]
    public void Truncate(float value, int digits, float expected)
    {
        Assert.Equal(expected, value.Truncate(digits));
    }

    /// <summary>
    /// The first int fills the low 32 bits and the second the high 32: 2 x 4294967296 + 1 =
    /// 8589934593. The -1 row shows that a negative low half must not spread its sign into the high
    /// half.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 8589934593UL)]
    [InlineData(0, 0, 0UL)]
    [InlineData(-1, 0, 0xFFFFFFFFUL)]
    [InlineData(0, -1, 0xFFFFFFFF00000000UL)]
    [InlineData(int.MinValue, int.MaxValue, 0x7FFFFFFF80000000UL)]
    public void PackAndUnpack(int a, int b, ulong packed)
    {
        Assert.Equal(packed, a.PackWith(b));

        packed.Unpack(out int unpackedA, out int unpackedB);
        Assert.Equal((a, b), (unpackedA, unpackedB));
    }

    /// <summary>
    /// First occurrences stay in their order, and null counts as a value that can repeat. In the
    /// last row the list shrinks, yet no blank slot is added because null removal is on.
    /// </summary>
    public static TheoryData<string?[], bool, bool, string?[]> Duplicates => new()
    {
        { ["A", "B", "A"], false, false, ["A", "B"] },
        { ["B", "A", "B", "C", "A"], true, false, ["B", "A", "C"] },
        { ["A", null, "A", null], true, false, ["A"] },
        { ["A", null, "A", null], false, false, ["A", null] },
        // A blank slot for the editor: only when the list shrank and no empty entry is left.
        { ["A", "B", "A"], false, true, ["A", "B", null] },
        { ["A", null, "A"], false, true, ["A", null] },
        { ["A", "B"], false, true, ["A", "B"] },
        { ["A", "A", null], true, true, ["A"] },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void RemoveDuplicates(string?[] entries, bool removeNullRefs, bool editorEditing, string?[] expected)
    {
        var list = entries.ToList();

        list.RemoveDuplicates(removeNullRefs, editorEditing);

        Assert.Equal(expected, list);
    }

    [Fact]
    public void DestroyedSceneObjectsAndComponentsCountAsEmpty()
    {
        var kept = new SceneObject("Kept");
        var destroyed = new SceneObject("Destroyed");
        destroyed.Destroy();
        Component destroyedComponent = new SceneObject("Holder").AddComponent<Marker>();
        destroyedComponent.Destroy();
        // The element type is object, so the helper has to recognise a destroyed scene object or
        // component from the instance itself.
        var objects = new List<object?> { kept, destroyed, null, kept, destroyedComponent };

        objects.RemoveDuplicates(removeNullRefs: true, editorEditing: false);

        Assert.Equal([kept], objects);
    }

    /// <summary>
    /// The result tells whether anything was removed, hence false on the second call. Duplicates
    /// stay, so both kept entries survive in order.
    /// </summary>
    [Fact]
    public void RemoveNullEntriesRemovesEveryEmptyEntry()
    {
        var destroyed = new SceneObject("Destroyed");
        destroyed.Destroy();
        var kept = new SceneObject("Kept");
        var objects = new List<SceneObject?> { null, null, kept, destroyed, null, kept };

        Assert.True(objects.RemoveNullEntries());
        Assert.Equal([kept, kept], objects);
        Assert.False(objects.RemoveNullEntries());
    }
}
