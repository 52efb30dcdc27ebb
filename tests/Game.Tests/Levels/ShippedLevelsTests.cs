/*
 * Plays through the shipped content and gathers complaints instead of stopping at the first, so
 * one failure lists all the levels that need work. The test starts a GameRun on the real content
 * folder, and for each level calls Check, then sends the win and load signals to move on. Check
 * compares the sand voxels found in the live maps with the level's picture layers, then looks at
 * the cannon zones around the spawn and searches for a walkable path. It reads static managers, so
 * it describes whichever level is loaded at that moment.
 */
using System.Text.Json;
using Data;
using Data.Levels;
using GameCore.Map;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.Rendering;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Levels;

/// <summary>
/// Every shipped level, loaded in the main scene one after another: its layers are regions, its sand is the
/// picture's colours, each enough to paint its layer and not a floor full, the start is safe and the picture
/// zone can be reached.
/// </summary>
public class ShippedLevelsTests
{
    private const int PictureSize = 512;
    /// <summary>
    /// Bounds for a colour's sand divided by what its layer costs; the ends themselves pass. A
    /// layer costing 2000 sand needs roughly 2600 to 6000 voxels.
    /// </summary>
    private const float LeastSand = 1.3f, MostSand = 3.0f;
    /// <summary>A layer is a region of the picture, not a dot: at least this share of it is the layer's to paint.</summary>
    private const float LeastLayerShare = 0.02f;

    [Fact]
    public void Every_level_has_its_pictures_colours_in_fair_amounts_a_safe_start_and_a_reachable_picture()
    {
        string content = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        // The win threshold is read from the scene file, so the sand demanded here follows the
        // value authored there.
        float threshold = FinishThreshold(content);
        using var run = new GameRun(GameRun.NewDataDir(), contentRoot: content);
        run.Host.RunFrames(2);
        var problems = new List<string>();
        int count = Document(content, "data/levels.json").RootElement.GetProperty("_levelsData").GetArrayLength();
        Assert.True(count >= 30, $"{count} levels");
        for (int level = 1; level <= count; level++)
        {
            Assert.NotNull(run.Scene.Find($"Level{level}"));
            // Check is a lazy iterator over live game state. AddRange runs it to its end here,
            // before the next level replaces the one being checked.
            problems.AddRange(Check(run, level, threshold).Select(p => $"level {level}: {p}"));
            Hub.LevelComplete.OnNext();
            Hub.LoadLevel.OnNext();
            // A replaced level is destroyed only at the end of a frame. Without these frames the
            // next Check could still find the old level's cannons in the scene.
            run.Host.RunFrames(2);
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static IEnumerable<string> Check(GameRun run, int number, float threshold)
    {
        LevelData level = MainGameManager.Instance.CurrentLevelData!;
        Dictionary<EColorType, List<Vec3>> sand = Sand();
        var layerColors = level.PictureLayersData.Select(l => l.ColorType).ToHashSet();
        // The sets must match both ways: sand without a layer is as wrong as a layer without sand.
        if (!layerColors.SetEquals(sand.Keys))
            yield return $"sand of {string.Join(", ", sand.Keys.Order())} for layers of {string.Join(", ", layerColors.Order())}";

        foreach (string problem in level.PictureLayersData.SelectMany(PictureProblems).Concat(ImageProblems("completed image", level.CompletedImage.Texture)))
            yield return problem;

        float perPixel = MainGameManager.Instance.BalonSandDecreasePerCall / 1000f;
        foreach (PictureLayerData layer in level.PictureLayersData)
        {
            int paintable = Paintable(layer.AlfaPicture);
            // For a 512 x 512 mask the limit is 5242.88, so 5242 paintable pixels are reported and
            // 5243 pass.
            if (paintable < LeastLayerShare * layer.AlfaPicture.Width * layer.AlfaPicture.Height)
                yield return $"the {layer.ColorType} layer leaves only {paintable} pixels to paint, a dot rather than a region";
            float cost = paintable * perPixel * threshold;
            // A colour without sand makes the division null and the ratio 0, which is reported as
            // too little. A layer with sand but no paintable pixels costs 0, so the ratio is
            // infinite and is reported as too much.
            float ratio = sand.GetValueOrDefault(layer.ColorType)?.Count / cost ?? 0f;
            if (ratio is < LeastSand or > MostSand)
                yield return $"{layer.ColorType} sand is {ratio:0.00}x what its layer costs ({cost:0} sand)";
        }

        var zones = Zones(run);
        Vec3 spawn = run.Scene.Find($"Level{number}/PlayerSpawnPoint")!.Transform.Position;
        Vec3 nearest = sand.Values.SelectMany(v => v).MinBy(p => Flat(p - spawn).Magnitude);
        foreach (var (centre, radius) in zones)
        {
            // A point exactly on the rim counts as outside, the same rule as Free uses in the path
            // search.
            if (Flat(spawn - centre).Magnitude < radius)
                yield return $"the spawn {spawn} lies in the cannon zone at {centre}";
            if (Flat(nearest - centre).Magnitude < radius)
                yield return $"the sand nearest the spawn, at {nearest}, lies in the cannon zone at {centre}";
        }

        if (!Reachable(run, spawn, zones))
            yield return "no way from the spawn to the picture zone stays out of the cannon zones";
    }

    private static IEnumerable<string> PictureProblems(PictureLayerData layer) =>
        ImageProblems($"{layer.ColorType} picture", layer.DefaultPicture)
            .Concat(ImageProblems($"{layer.ColorType} mask", layer.AlfaPicture))
            .Concat(layer.AlfaPicture.Format == TextureFormat.Alpha8 ? [] : [$"the {layer.ColorType} mask has four channels, not one"]);

    private static IEnumerable<string> ImageProblems(string what, Texture2D image)
    {
        if (image.Width != PictureSize || image.Height != PictureSize)
            yield return $"the {what} is {image.Width} x {image.Height}, not {PictureSize} x {PictureSize}";
    }

    /// <summary>
    /// A zero byte in the mask marks a pixel the player can paint. Bytes equal pixels only in a
    /// one-channel mask, which is why PictureProblems asks for Alpha8.
    /// </summary>
    private static int Paintable(Texture2D mask)
    {
        int count = 0;
        foreach (byte b in mask.Pixels)
            count += b == 0 ? 1 : 0;
        return count;
    }

    // Every sand voxel's world position, by colour.
    private static Dictionary<EColorType, List<Vec3>> Sand()
    {
        var sand = new Dictionary<EColorType, List<Vec3>>();
        foreach (VoxelMap map in VoxelMapsManager.Instance.VoxelMaps)
        {
            foreach (VoxelGrid chunk in map.chunks)
            {
                Vec3 origin = chunk.Transform.Position;
                foreach (Voxel voxel in chunk.voxels.Where(v => v.state != 0))
                {
                    // A colour gets its list only when its first filled voxel turns up, so the
                    // keys are just the colours that really have sand.
                    if (!sand.TryGetValue(map.ColorType, out List<Vec3>? list))
                        sand[map.ColorType] = list = [];
                    // Voxel positions are two-dimensional within the chunk: their Y runs along the
                    // world's Z, and the height is set to 0.
                    list.Add(new Vec3(origin.X + voxel.position.X, 0f, origin.Z + voxel.position.Y));
                }
            }
        }

        return sand;
    }

    /// <summary>
    /// The collider's radius is scaled to world size: radius 2 at scale 1.5 gives 3. A cannon
    /// without a trigger sphere gets radius 0, which blocks nothing because no distance is below 0.
    /// </summary>
    private static List<(Vec3 Centre, float Radius)> Zones(GameRun run) =>
        [.. run.Scene.FindObjectsOfType<GameCore.Cannon.Cannon>().Select(c => (c.Transform.Position,
            c.SceneObject.GetComponent<SphereCollider>() is { IsTrigger: true } zone ? zone.Radius * c.Transform.LossyScale.X : 0f))];

    // A walk over the floor on a fine grid, around the cannons' zones, from the spawn into the picture zone.
    private static bool Reachable(GameRun run, Vec3 spawn, List<(Vec3 Centre, float Radius)> zones)
    {
        const float cell = 0.25f;
        // The walk keeps 0.4 away from the map's edge.
        float half = VoxelMapsManager.Instance.HalfMapSize - 0.4f;
        Vec3 goal = PictureZone.Instance!.Transform.Position;
        // With a half size of 10, half is 9.6 and 19.2 / 0.25 = 76.8, so there are 77 cells a
        // side, from -9.6 to 9.4.
        int side = (int)(2 * half / cell) + 1;
        (int, int) Cell(Vec3 p) => ((int)((p.X + half) / cell), (int)((p.Z + half) / cell));
        Vec3 At(int x, int z) => new(x * cell - half, 0f, z * cell - half);
        bool Free(int x, int z) => x >= 0 && z >= 0 && x < side && z < side && zones.TrueForAll(zone => Flat(At(x, z) - zone.Centre).Magnitude >= zone.Radius);
        var seen = new HashSet<(int, int)>();
        var open = new Queue<(int X, int Z)>([Cell(spawn)]);
        while (open.TryDequeue(out var c))
        {
            // Blocked cells are marked as seen too, so each is tested once. They add no
            // neighbours, which keeps the search inside the grid and lets it end. A spawn inside a
            // zone fails at once.
            if (!seen.Add(c) || !Free(c.X, c.Z))
                continue;
            // Grid points seldom hit the goal exactly, so coming within half a unit, two cells, is
            // enough.
            if (Flat(At(c.X, c.Z) - goal).Magnitude < 0.5f)
                return true;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                open.Enqueue((c.X + dx, c.Z + dz));
        }

        return false;
    }

    /// <summary>
    /// The content files may hold comments and trailing commas, which the parser rejects by
    /// default.
    /// </summary>
    private static JsonDocument Document(string content, string path) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(content, path)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

    /// <summary>
    /// First throws if the Picture object or its LevelPicture component is gone, so a renamed scene
    /// object fails the test instead of giving a wrong cost. The number is read out before the
    /// document is disposed.
    /// </summary>
    private static float FinishThreshold(string content)
    {
        using JsonDocument scene = Document(content, "scenes/main.json");
        JsonElement picture = scene.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Picture");
        return picture.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "LevelPicture")
            .GetProperty("_averageFillPercentageToWinGame").GetSingle();
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}
