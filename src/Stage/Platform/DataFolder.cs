namespace Stage.Platform;

/// <summary>Where the game keeps its persistent data.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SANDBRUSH_DATA_DIR";

    /// <summary>
    /// <c>$SANDBRUSH_DATA_DIR</c>, else <c>$XDG_DATA_HOME/sandbrush</c>, else <c>~/.local/share/sandbrush</c>.
    /// </summary>
    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? explicitDir = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir))
            return Path.GetFullPath(explicitDir);
        // A relative XDG_DATA_HOME is invalid and ignored, so the folder never depends on the working directory.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "sandbrush");
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "sandbrush");
    }
}
