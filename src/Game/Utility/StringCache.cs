using System.Globalization;

namespace Utility;

/// <summary>
/// The decimal text of integers, made once per value and then reused, so that counters shown every frame
/// allocate nothing. The cache grows with every distinct value until <see cref="PurgeCache"/>. Main thread only.
/// </summary>
public static class StringCache
{
    private static readonly Dictionary<long, string> Cache = [];

    /// <summary>The decimal text of <paramref name="value"/> (a minus sign for negatives), the same string object every time.</summary>
    public static string GetString(long value)
    {
        if (!Cache.TryGetValue(value, out string? text))
        {
            text = value.ToString(CultureInfo.InvariantCulture);
            Cache.Add(value, text);
        }

        return text;
    }

    /// <inheritdoc cref="GetString"/>
    public static string CachedString(this int value) => GetString(value);

    /// <inheritdoc cref="GetString"/>
    public static string CachedString(this long value) => GetString(value);

    public static void PurgeCache() => Cache.Clear();

    /// <summary>A rough size of the cache in bytes: 4 per entry plus 2 per cached character.</summary>
    public static int CalculateMemory()
    {
        int bytes = 0;
        foreach (string text in Cache.Values)
            bytes += 4 + text.Length * sizeof(char);
        return bytes;
    }
}
