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

    /// <summary>Checks that an object has only the given keys.</summary>
    public static void ExpectKeys(JsonElement element, ContentLocation at, params string[] keys)
    {
        foreach ((string name, _) in Properties(element, at))
        {
            if (Array.IndexOf(keys, name) < 0)
                throw at.Error($"unknown key '{name}' (expected {string.Join(", ", keys.Select(k => $"'{k}'"))})");
        }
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
