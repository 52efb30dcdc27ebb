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
        string? root = RepositoryRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            Console.Error.WriteLine("level-bake: run it inside the repository (no content/source folder above the current directory).");
            return 2;
        }

        try
        {
            string content = Path.Combine(root, "content");
            List<BakedPicture> pictures = PictureFiles.BakeAll(content);
            int written = 0;
            foreach (var (path, bytes) in PictureFiles.EncodeAll(pictures))
                written += WriteIfChanged(Path.Combine(content, path), bytes) ? 1 : 0;
            written += LevelFiles.WriteAll(content, pictures, WriteIfChanged);
            // The sheet shows the pictures in play order.
            List<BakedPicture> played = [.. LevelPlanReader.Read(content).Select(plan => pictures.First(p => p.Name == plan.Picture))];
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

    private static string? RepositoryRoot(string start)
    {
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "source")))
                return dir.FullName;
        }

        return null;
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
