namespace Stage.Platform;

/// <summary>
/// Where the game keeps its persistent data (the save, settings). Resolved once at start: a relative folder
/// given by the player is taken against the folder the game was started in, so a later change of the working
/// folder never moves the data.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SANDBRUSH_DATA_DIR";

    /// <summary>
    /// <paramref name="commandLineDir"/> (<c>--data-dir</c>), else <c>$SANDBRUSH_DATA_DIR</c>, else the platform's
    /// folder for per-user application data: <c>$XDG_DATA_HOME/sandbrush</c> or <c>~/.local/share/sandbrush</c> on
    /// Linux, <c>~/Library/Application Support/Sandbrush</c> on macOS, the local application-data folder's
    /// <c>Sandbrush</c> on Windows. Always an absolute path.
    /// </summary>
    /// <param name="startFolder">The folder the game was started in; called only for a relative folder.</param>
    /// <exception cref="DataFolderException">The folder is given but empty, or is relative and the start folder is gone.</exception>
    public static string Resolve(
        string? commandLineDir = null,
        Func<string, string?>? environment = null,
        Func<string>? startFolder = null,
        DataFolderPlatform? platform = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (commandLineDir is not null)
            return Absolute(commandLineDir, "--data-dir", startFolder);
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Absolute(fromEnvironment, EnvironmentVariable, startFolder);
        return PlatformDefault(environment, platform ?? CurrentPlatform);
    }

    private static DataFolderPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataFolderPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS
        : DataFolderPlatform.Linux;

    private static string Absolute(string folder, string source, Func<string>? startFolder)
    {
        if (string.IsNullOrWhiteSpace(folder))
            throw new DataFolderException($"{source} is empty; give the folder for saves and settings, or leave it out for the default.");
        if (Path.IsPathFullyQualified(folder))
            return Path.GetFullPath(folder);
        string start;
        try
        {
            start = (startFolder ?? Directory.GetCurrentDirectory)();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(
                $"{source} '{folder}' is relative, but the folder the game was started in no longer exists; give an absolute folder.");
        }

        return Path.GetFullPath(folder, start);
    }

    private static string PlatformDefault(Func<string, string?> environment, DataFolderPlatform platform)
    {
        string home = Home(environment);
        switch (platform)
        {
            case DataFolderPlatform.Windows:
                string? local = environment("LOCALAPPDATA");
                if (string.IsNullOrWhiteSpace(local) || !Path.IsPathFullyQualified(local))
                    local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(string.IsNullOrEmpty(local) ? home : local, "Sandbrush");
            case DataFolderPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Sandbrush");
            default:
                // A relative XDG_DATA_HOME is invalid and ignored, so the folder never depends on the working folder.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, "sandbrush");
                return Path.Combine(home, ".local", "share", "sandbrush");
        }
    }

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
