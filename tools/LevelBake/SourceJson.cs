using System.Text.Json;

namespace LevelBake;

/// <summary>Parses the JSON the bake reads (sources, the level plan, the game's own content), comments and trailing commas allowed.</summary>
internal static class SourceJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="SourceException">The text is not valid JSON; the message names <paramref name="displayPath"/> and the line.</exception>
    public static JsonDocument Parse(string displayPath, string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            throw new SourceException($"{displayPath}: malformed JSON at line {(ex.LineNumber ?? 0) + 1}: {ex.Message}");
        }
    }
}
