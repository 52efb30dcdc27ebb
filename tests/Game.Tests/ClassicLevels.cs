using Stage.Content;

namespace Game.Tests;

/// <summary>
/// The committed content with its level list swapped for three small fixed levels (Fixtures/ClassicLevels):
/// the main-scene tests of the game's mechanics walk to patches, cannons and picture shapes at known places,
/// which must not move whenever the shipped levels are redesigned. Built once per test run in a temporary folder.
/// </summary>
internal static class ClassicLevels
{
    private static readonly Lazy<string> Folder = new(Build);

    /// <summary>The content folder to load: everything committed, with the fixture's levels, templates and pictures.</summary>
    public static string ContentRoot => Folder.Value;

    private static string Build()
    {
        string content = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        string fixture = Path.Combine(Path.GetDirectoryName(content)!, "tests", "Game.Tests", "Fixtures", "ClassicLevels");
        if (!Directory.Exists(fixture))
            throw new DirectoryNotFoundException($"The classic levels fixture is missing: {fixture}");
        string root = Path.Combine(Path.GetTempPath(), "sandbrush-classic-levels", Guid.NewGuid().ToString("N"));
        Copy(content, root);
        Copy(fixture, root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static void TryDelete(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
