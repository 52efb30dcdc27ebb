using Stage.Content;
using Stage.Platform;

namespace UI.Text;

/// <summary>
/// The interface's texts in one language, by key (<c>content/data/strings.json</c> is English; a translation is
/// another file of the same keys). A key the table lacks shows as the key itself, with one warning per key.
/// </summary>
public sealed class StringTable : DataAsset, IAuthoredCheck
{
    [Authored] private string _language = "en";
    [Authored] private List<StringEntry> _entries = [];

    private Dictionary<string, string>? _byKey;
    private readonly HashSet<string> _reportedMissing = [];

    /// <summary>The table texts are read from; the interface's own sets it when it is created.</summary>
    public static StringTable? Current { get; set; }

    public string Language => _language;

    public IReadOnlyList<StringEntry> Entries => _entries;

    /// <summary>The text of <paramref name="key"/> in <see cref="Current"/>; the key itself without a table.</summary>
    public static string Text(string key) => Current is { } table ? table.Get(key) : key;

    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> where no table is loaded (a scene built in code).</summary>
    public static string Text(string key, string fallback) => Current is { } table ? table.Get(key) : fallback;

    /// <summary>The text of <paramref name="key"/> with <c>{0}</c>, <c>{1}</c>... replaced by <paramref name="values"/>.</summary>
    public static string Format(string key, params object[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(key), values);

    /// <summary><see cref="Format(string, object[])"/> with <paramref name="fallback"/> as the pattern where no table is loaded.</summary>
    public static string FormatOr(string key, string fallback, params object[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(key, fallback), values);

    public string Get(string key)
    {
        _byKey ??= _entries.ToDictionary(e => e.Key, e => e.Text, StringComparer.Ordinal);
        if (_byKey.TryGetValue(key, out string? text))
            return text;
        if (_reportedMissing.Add(key))
            Log.Warning($"Strings:: the '{_language}' table '{Name}' has no text '{key}'.");
        return key;
    }

    public void CheckAuthored(ICollection<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < _entries.Count; i++)
        {
            if (string.IsNullOrEmpty(_entries[i].Key))
                problems.Add($"_entries[{i}] has no _key");
            else if (!seen.Add(_entries[i].Key))
                problems.Add($"_entries[{i}]: the key '{_entries[i].Key}' is given twice");
        }
    }
}
