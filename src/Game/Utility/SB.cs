using System.Globalization;
using System.Text;

namespace Utility;

/// <summary>
/// One shared string builder for assembling short texts without a builder per call. Main thread only, and not
/// re-entrant: finish one text (<see cref="ToStringClear"/>) before starting the next. Floats use the invariant culture.
/// </summary>
public static class SB
{
    private static StringBuilder? _sb;

    /// <summary>The shared builder, created on first use.</summary>
    public static StringBuilder StringBuilder => _sb ??= new StringBuilder();

    public static void AppendNew(string value) => StringBuilder.Clear().Append(value);

    public static void AppendNew(float value)
    {
        StringBuilder.Clear();
        Append(value);
    }

    public static void Append(string value) => StringBuilder.Append(value);

    public static void Append(float value) => StringBuilder.Append(CultureInfo.InvariantCulture, $"{value}");

    public static void Append(char value) => StringBuilder.Append(value);

    /// <summary>The contents; the builder is emptied afterwards.</summary>
    public static string ToStringClear()
    {
        string text = StringBuilder.ToString();
        StringBuilder.Clear();
        return text;
    }

    public static void Clear() => StringBuilder.Clear();

    /// <summary>The contents, which stay in the builder.</summary>
    public static string GetString() => StringBuilder.ToString();
}
