using Stage.Content;

namespace LevelBake;

/// <summary>
/// Bakes the level content from its sources: every picture under content/source/pictures into the images the
/// game reads (content/textures/levels/NAME/), a contact sheet of them (docs/level-pictures.png), and the
/// level templates and level list from content/source/levels.json. Run from anywhere inside the repository:
/// <c>dotnet run --project tools/LevelBake</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = ContentFolder.FindInCheckout(Directory.GetCurrentDirectory());
        if (content is null)
        {
            Console.Error.WriteLine($"level-bake: run it inside the repository (no {ContentFolder.SolutionFile} with a content folder above the current directory).");
            return 2;
        }

        try
        {
            string root = Path.GetDirectoryName(content)!;
            List<BakedPicture> pictures = PictureFiles.BakeAll(content);
            int written = 0;
            foreach (var (path, bytes) in PictureFiles.EncodeAll(pictures))
                written += WriteIfChanged(Path.Combine(content, path), bytes) ? 1 : 0;
            List<LevelPlan> plans = LevelPlanReader.Read(content);
            Dictionary<string, BakedPicture> byName = pictures.ToDictionary(p => p.Name);
            written += LevelFiles.WriteAll(content, plans, byName, WriteIfChanged);
            // The sheet shows the pictures in play order.
            List<BakedPicture> played = [.. plans.Select(plan => byName[plan.Picture])];
            var (sheet, width, height) = ContactSheet.Compose(played);
            written += WriteIfChanged(Path.Combine(root, "docs", "level-pictures.png"), PngEncoder.Encode(sheet, width, height, 3)) ? 1 : 0;
            Console.WriteLine($"level-bake: {pictures.Count} pictures; {written} files changed.");
            return 0;
        }
        catch (SourceException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return true;
    }
}
