namespace GameApp;

/// <summary>Finds the game's content/ folder: beside the executable, or in the first folder above it or above the working folder that has one.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    public static string? Find()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
            {
                string candidate = Path.Combine(folder.FullName, Name);
                if (Directory.Exists(candidate))
                    return candidate;
            }
        }

        return null;
    }
}
