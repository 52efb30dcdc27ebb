/*
 * Checks how DataFolder.Resolve picks the data folder and when it refuses to. The environment, the
 * start folder and the platform are passed in, so the table of cases gives the same answers on any
 * machine.
 */
using Stage.Platform;

namespace Stage.Tests.Platform;

public class DataFolderTests
{
    /// <summary>
    /// The command line wins over the game's own variable, which wins over the platform's default.
    /// XDG_DATA_HOME counts only on Linux and only when absolute, and blank variables count as
    /// unset. Relative choices are joined to the start folder: "../saves" from /started/here
    /// becomes /started/saves.
    /// </summary>
    [Theory]
    [InlineData(DataFolderPlatform.Linux, null, "/data/explicit", "/xdg", "/data/explicit")]
    [InlineData(DataFolderPlatform.Linux, "/cli", "/data/explicit", "/xdg", "/cli")]
    [InlineData(DataFolderPlatform.Linux, null, null, "/xdg", "/xdg/sandbrush")]
    [InlineData(DataFolderPlatform.Linux, null, null, "relative/xdg", "/home/u/.local/share/sandbrush")]
    [InlineData(DataFolderPlatform.Linux, null, "  ", "  ", "/home/u/.local/share/sandbrush")]
    [InlineData(DataFolderPlatform.MacOS, null, null, "/xdg", "/home/u/Library/Application Support/Sandbrush")]
    [InlineData(DataFolderPlatform.MacOS, null, "/data/explicit", null, "/data/explicit")]
    [InlineData(DataFolderPlatform.Windows, null, null, null, "/local/Sandbrush")]
    [InlineData(DataFolderPlatform.Linux, "saves", null, null, "/started/here/saves")]
    [InlineData(DataFolderPlatform.Linux, null, "../saves", null, "/started/saves")]
    public void The_folder_comes_from_the_command_line_the_environment_then_the_platform(
        DataFolderPlatform platform, string? commandLine, string? explicitDir, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = explicitDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/u",
            ["LOCALAPPDATA"] = "/local",
        };

        string folder = DataFolder.Resolve(commandLine, environment.GetValueOrDefault, () => "/started/here", platform);

        // Windows path functions may return backslashes, so they are evened out before comparing.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    /// <summary>
    /// Joining an empty home to the rest of the default path would otherwise give something like
    /// ".local/share/sandbrush", which depends on the current folder.
    /// </summary>
    [Fact]
    public void An_empty_home_never_makes_the_folder_relative() =>
        Assert.True(Path.IsPathRooted(DataFolder.Resolve(environment: name => name == "HOME" ? "" : null)));

    [Fact]
    public void An_empty_folder_or_a_relative_one_without_a_start_folder_is_refused_with_the_reason()
    {
        // An empty command line value is an error, unlike a blank variable, which is passed over.
        var empty = Assert.Throws<DataFolderException>(() => DataFolder.Resolve("", _ => null));
        Assert.StartsWith("--data-dir is empty", empty.Message, StringComparison.Ordinal);

        // The failure to find the start folder must surface as a DataFolderException that names
        // the setting and its value.
        var gone = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(
            null, name => name == DataFolder.EnvironmentVariable ? "saves" : null, () => throw new FileNotFoundException("no such folder")));
        Assert.StartsWith("SANDBRUSH_DATA_DIR 'saves' is relative, but the folder the game was started in no longer exists", gone.Message, StringComparison.Ordinal);
    }
}
