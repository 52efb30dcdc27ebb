using System.Text.Json;

namespace LevelBake;

/// <summary>The authored numbers the levels are sized by, read from the scene and prefabs so the two never drift apart.</summary>
public sealed record GameTuning(double SandPerThousandPixels, double FinishThreshold, double CannonZoneRadius, int VoxelsAcross)
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The sand painting a layer costs: each paintable pixel × the sand per pixel, up to the finish threshold.</summary>
    public double LayerCost(int paintablePixels) => paintablePixels * SandPerThousandPixels / 1000 * FinishThreshold;

    public static GameTuning Read(string contentRoot)
    {
        JsonElement scene = Load(contentRoot, "scenes/main.json");
        JsonElement manager = Component(scene, "MainGameManager");
        JsonElement picture = Component(scene, "LevelPicture");
        JsonElement map = Component(scene, "VoxelMap");
        JsonElement cannon = Component(Load(contentRoot, "prefabs/cannon.json"), "SphereCollider");
        return new GameTuning(
            manager.GetProperty("_balonSandDecreasePerCall").GetDouble(),
            picture.GetProperty("_averageFillPercentageToWinGame").GetDouble(),
            cannon.GetProperty("Radius").GetDouble(),
            map.GetProperty("voxelResolution").GetInt32() * map.GetProperty("chunkResolution").GetInt32());
    }

    private static JsonElement Load(string root, string path) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(root, path)), Options).RootElement;

    private static JsonElement Component(JsonElement document, string type) =>
        Find(document, type) ?? throw new SourceException($"no {type} component found in the content the levels are sized by.");

    // The first component of that type anywhere under the node, depth first.
    private static JsonElement? Find(JsonElement node, string type)
    {
        if (node.ValueKind == JsonValueKind.Array)
            return node.EnumerateArray().Select(item => Find(item, type)).FirstOrDefault(found => found is not null);
        if (node.ValueKind != JsonValueKind.Object)
            return null;
        if (node.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String && t.GetString() == type)
            return node;
        return node.EnumerateObject().Select(property => Find(property.Value, type)).FirstOrDefault(found => found is not null);
    }
}
