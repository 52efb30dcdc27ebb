using System.Text.RegularExpressions;
using Stage.SceneGraph;

namespace Utility.CSharpUtils;

/// <summary>Small extensions of strings, numbers, random generators and lists.</summary>
public static class CSharpExt
{
    private const string WholeWordOutsideSpritesPattern = "(?<!<sprite>[^<]*)\\b{0}\\b(?![^<]*</sprite>)";

    /// <summary><paramref name="input"/> with its first character lowered if it is upper case; otherwise unchanged.</summary>
    public static string ToLowerFirstChar(this string input) =>
        string.IsNullOrEmpty(input) || !char.IsUpper(input[0]) ? input : ReplaceFirstChar(input, char.ToLowerInvariant(input[0]));

    /// <summary><paramref name="input"/> with its first character raised if it is lower case; otherwise unchanged.</summary>
    public static string ToUpperFirstChar(this string input) =>
        string.IsNullOrEmpty(input) || !char.IsLower(input[0]) ? input : ReplaceFirstChar(input, char.ToUpperInvariant(input[0]));

    /// <summary>A double from <paramref name="minValue"/> included to <paramref name="maxValue"/> excluded.</summary>
    public static double NextDouble(this Random random, double minValue, double maxValue) =>
        (maxValue - minValue) * random.NextDouble() + minValue;

    /// <summary>True when every character is a letter, and for the empty string.</summary>
    public static bool IsAllLetters(this string s)
    {
        foreach (char c in s)
        {
            if (!char.IsLetter(c))
                return false;
        }

        return true;
    }

    public static bool NullEmpty(this string? value) => string.IsNullOrEmpty(value);

    /// <summary>
    /// The parts of a '/'-separated <paramref name="path"/> from the first part equal to
    /// <paramref name="startAfterPart"/> (or from the one after it, when <paramref name="exclude"/>), leaving out the
    /// last part (the file name) unless it ends with the platform's directory separator, joined with that separator.
    /// Null when no part matches; empty when nothing lies between the match and the end.
    /// </summary>
    public static string? GetRightPartOfPath(this string path, string startAfterPart, bool exclude)
    {
        string[] parts = path.Split('/');
        int match = Array.IndexOf(parts, startAfterPart);
        if (match < 0)
            return null;
        int start = exclude ? match + 1 : match;
        int end = parts[^1].EndsWith(Path.DirectorySeparatorChar) ? parts.Length : parts.Length - 1;
        return start >= end ? "" : string.Join(Path.DirectorySeparatorChar, parts, start, end - start);
    }

    /// <summary>
    /// Replaces whole-word matches of <paramref name="wordToFind"/> that are not inside a &lt;sprite&gt; tag.
    /// <paramref name="wordToFind"/> is used as a regular expression, not escaped.
    /// </summary>
    public static string ReplaceWholeWord(this string original, string wordToFind, string replacement, RegexOptions options = RegexOptions.None)
    {
        string pattern = string.Format(System.Globalization.CultureInfo.InvariantCulture, WholeWordOutsideSpritesPattern, wordToFind);
        return Regex.Replace(original, pattern, replacement, options);
    }

    /// <summary>
    /// <paramref name="value"/> cut to <paramref name="digits"/> decimals towards zero, computed in double on the
    /// float's exact value (so a float stored just below a decimal, like 0.29f, loses its last digit).
    /// </summary>
    public static float Truncate(this float value, int digits)
    {
        double scale = Math.Pow(10.0, digits);
        return (float)(Math.Truncate(value * scale) / scale);
    }

    /// <summary>A 64-bit value with <paramref name="b"/> in the upper and <paramref name="a"/> in the lower 32 bits.</summary>
    public static ulong PackWith(this int a, int b) => ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>The reverse of <see cref="PackWith"/>.</summary>
    public static void Unpack(this ulong value, out int a, out int b)
    {
        a = unchecked((int)(uint)value);
        b = unchecked((int)(uint)(value >> 32));
    }

    /// <summary>
    /// Keeps the first occurrence of every entry, in order. With <paramref name="removeNullRefs"/>, empty entries
    /// (null, or destroyed scene objects and components) go too. Otherwise, when <paramref name="editorEditing"/>
    /// and the list became shorter without keeping an empty entry, one empty entry is appended as a blank slot.
    /// </summary>
    public static void RemoveDuplicates<T>(this List<T> list, bool removeNullRefs, bool editorEditing) where T : class?
    {
        int originalCount = list.Count;
        bool keptEmptyEntry = false;
        using PooledHashSet<T> seen = PooledHashSet<T>.GetInstance();
        int kept = 0;
        for (int i = 0; i < originalCount; i++)
        {
            T item = list[i];
            bool isEmpty = IsEmptyEntry(item);
            if ((removeNullRefs && isEmpty) || !seen.Add(item))
                continue;
            keptEmptyEntry |= isEmpty;
            list[kept++] = item;
        }

        list.RemoveRange(kept, list.Count - kept);
        if (!removeNullRefs && editorEditing && list.Count < originalCount && !keptEmptyEntry)
            list.Add(default!);
    }

    /// <summary>Removes every empty entry (null, or a destroyed scene object or component); true if any was removed.</summary>
    public static bool RemoveNullEntries<T>(this List<T> list) where T : class? =>
        list.RemoveAll(static item => IsEmptyEntry(item)) > 0;

    private static bool IsEmptyEntry<T>(T item) where T : class? =>
        item is null or SceneObject { IsDestroyed: true } or Component { IsDestroyed: true };

    private static string ReplaceFirstChar(string input, char first) => string.Concat(new ReadOnlySpan<char>(in first), input.AsSpan(1));
}
