namespace Stage.Content;

/// <summary>Finds the <c>content</c> folder of an installed or checked-out game.</summary>
public static class ContentFolder
{
    public const string FolderName = "content";

    /// <summary>The file that marks the top of a source checkout.</summary>
    public const string SolutionFile = "Sandbrush.slnx";

    /// <summary>
    /// The content folder next to the executable (a build copies it there), else the one beside
    /// <see cref="SolutionFile"/> in the working directory or one of its parents.
    /// </summary>
    /// <exception cref="ContentException">Neither place has a content folder.</exception>
    public static string Find(string? workingDirectory = null)
    {
        string besideExecutable = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (Directory.Exists(besideExecutable))
            return Path.GetFullPath(besideExecutable);
        string start = Path.GetFullPath(workingDirectory ?? Directory.GetCurrentDirectory());
        if (FindInCheckout(start) is { } inCheckout)
            return inCheckout;
        throw new ContentException(
            $"no content folder: looked for '{besideExecutable}' and for a '{FolderName}' folder beside {SolutionFile} in '{start}' or above it");
    }

    /// <summary>The content folder of the source checkout that holds <paramref name="directory"/>, if any.</summary>
    public static string? FindInCheckout(string directory)
    {
        for (DirectoryInfo? dir = new(Path.GetFullPath(directory)); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                continue;
            string content = Path.Combine(dir.FullName, FolderName);
            return Directory.Exists(content) ? content : null;
        }

        return null;
    }
}
