using System.Runtime.InteropServices;
using System.Text.Json;

namespace Stage.Content;

/// <summary>Reading content documents: parsing with positions in errors, and walking objects strictly.</summary>
internal static class ContentJson
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Parses a document from its UTF-8 bytes (a byte order mark is skipped); malformed JSON, or anything but
    /// comments after the value, is an error that names the line and the position in it.
    /// </summary>
    public static JsonElement Parse(ReadOnlySpan<byte> utf8, string file)
    {
        // Read straight from the file's bytes into an element that owns its memory: no text to transcode and no
        // pooled document to copy out of.
        var reader = new Utf8JsonReader(utf8.StartsWith(Utf8Bom) ? utf8[Utf8Bom.Length..] : utf8, Options);
        try
        {
            JsonElement root = JsonElement.ParseValue(ref reader);
            // A second value after the first is rejected by the reader itself.
            reader.Read();
            return root;
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1, position = (ex.BytePositionInLine ?? 0) + 1;
            throw new ContentException($"{file}: malformed JSON at line {line}, position {position}: {ShortMessage(ex)}");
        }
    }

    /// <summary>The properties of an object, in order, each name read once; a key given twice is an error.</summary>
    public static List<(string Name, JsonElement Value)> Properties(JsonElement element, ContentLocation at)
    {
        var properties = new List<(string Name, JsonElement Value)>();
        foreach (JsonProperty property in element.EnumerateObject())
        {
            // Objects in documents hold a handful of keys, so a scan beats building a set per object.
            string name = property.Name;
            for (int i = 0; i < properties.Count; i++)
            {
                if (properties[i].Name == name)
                    throw at.Error($"the key '{name}' is given twice");
            }

            properties.Add((name, property.Value));
        }

        return properties;
    }

    /// <summary>Checks that no key of an object is given twice, without making its names into strings.</summary>
    public static void ExpectUniqueKeys(JsonElement element, ContentLocation at)
    {
        if (HasUniqueKeys(element))
            return;
        Properties(element, at);
    }

    private static bool HasUniqueKeys(JsonElement element)
    {
        int count = 0;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            int earlier = 0;
            foreach (JsonProperty before in element.EnumerateObject())
            {
                if (earlier++ == count)
                    break;
                if (NamesEqual(before, property))
                    return false;
            }

            count++;
        }

        return true;
    }

    /// <summary>Whether a property's name, as written (<paramref name="raw"/>), is <paramref name="key"/>, an ASCII key.</summary>
    private static bool NameIs(JsonProperty property, ReadOnlySpan<byte> raw, string key)
    {
        if (raw.Contains((byte)'\\'))
            return property.NameEquals(key);
        if (raw.Length != key.Length)
            return false;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != key[i])
                return false;
        }

        return true;
    }

    /// <summary>Compares the names as written; only a name with an escape in it is decoded to compare.</summary>
    private static bool NamesEqual(JsonProperty a, JsonProperty b)
    {
        ReadOnlySpan<byte> rawA = JsonMarshal.GetRawUtf8PropertyName(a), rawB = JsonMarshal.GetRawUtf8PropertyName(b);
        if (rawA.SequenceEqual(rawB))
            return true;
        return (rawA.Contains((byte)'\\') || rawB.Contains((byte)'\\')) && a.NameEquals(b.Name);
    }

    /// <summary>Checks that an object has only the given keys.</summary>
    public static void ExpectKeys(JsonElement element, ContentLocation at, params string[] keys)
    {
        if (HasOnlyKeysOnce(element, keys))
            return;
        foreach ((string name, _) in Properties(element, at))
        {
            if (Array.IndexOf(keys, name) < 0)
                throw at.Error($"unknown key '{name}' (expected {string.Join(", ", keys.Select(k => $"'{k}'"))})");
        }
    }

    /// <summary>
    /// Whether every key of the object is one of <paramref name="keys"/> and none is given twice, comparing the
    /// names where they lie in the document, so a well-formed object costs no strings.
    /// </summary>
    private static bool HasOnlyKeysOnce(JsonElement element, string[] keys)
    {
        if (keys.Length > 64)
            return false;
        ulong seen = 0;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            int index = 0;
            ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8PropertyName(property);
            while (index < keys.Length && !NameIs(property, raw, keys[index]))
                index++;
            ulong bit = 1UL << index;
            if (index == keys.Length || (seen & bit) != 0)
                return false;
            seen |= bit;
        }

        return true;
    }

    public static JsonElement? Optional(JsonElement element, string key) =>
        element.TryGetProperty(key, out JsonElement value) ? value : null;

    /// <summary>A short description of a value for error messages: its kind and, for scalars, its text.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        _ => "an object",
    };

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";

    private static string ShortMessage(JsonException ex)
    {
        string message = ex.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
