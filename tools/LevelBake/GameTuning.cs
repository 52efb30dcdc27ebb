using System.Text.Json;

namespace LevelBake;

/// <summary>The authored numbers the levels are sized by, read from the scene, a prefab and the game settings so the two never drift apart.</summary>
public sealed record GameTuning(double SandPerThousandPixels, int ReferencePictureSize, double FinishThreshold, double CannonZoneRadius, int VoxelsAcross)
{
    /// <summary>
    /// The sand painting a layer costs: each paintable pixel × the sand per pixel, up to the finish threshold. The sand
    /// per pixel is for a picture <see cref="ReferencePictureSize"/> across; a pixel of a bigger picture costs less.
    /// </summary>
    public double LayerCost(int paintablePixels, int pictureSize)
    {
        double chargePerPixel = (double)ReferencePictureSize * ReferencePictureSize / ((double)pictureSize * pictureSize);
        return paintablePixels * chargePerPixel * SandPerThousandPixels / 1000 * FinishThreshold;
    }

    public static GameTuning Read(string contentRoot)
    {
        JsonElement scene = Load(contentRoot, "scenes/main.json");
        JsonElement manager = Component(scene, "MainGameManager");
        JsonElement picture = Component(scene, "LevelPicture");
        JsonElement map = Component(scene, "VoxelMap");
        string settingsPath = Component(scene, "SettingsManager").GetProperty("GameSettings").GetString()!;
        JsonElement settings = Component(Load(contentRoot, settingsPath), "GameSettings");
        JsonElement cannon = Component(Load(contentRoot, "prefabs/cannon.json"), "SphereCollider");
        return new GameTuning(
            manager.GetProperty("_balonSandDecreasePerCall").GetDouble(),
            settings.GetProperty("_referencePictureSize").GetInt32(),
            picture.GetProperty("_averageFillPercentageToWinGame").GetDouble(),
            cannon.GetProperty("Radius").GetDouble(),
            map.GetProperty("voxelResolution").GetInt32() * map.GetProperty("chunkResolution").GetInt32());
    }

    private static JsonElement Load(string root, string path) =>
        SourceJson.Parse($"content/{path}", File.ReadAllText(Path.Combine(root, path))).RootElement;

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
