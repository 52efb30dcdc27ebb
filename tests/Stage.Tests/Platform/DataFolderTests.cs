using Stage.Platform;

namespace Stage.Tests.Platform;

public class DataFolderTests
{
    [Theory]
    [InlineData("/data/explicit", "/xdg", "/home/u", "/data/explicit")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/sandbrush")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/sandbrush")]
    [InlineData(null, "  ", "/home/u", "/home/u/.local/share/sandbrush")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/sandbrush")]
    public void The_folder_comes_from_the_environment_in_order(string? explicitDir, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = explicitDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, DataFolder.Resolve(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void An_empty_home_never_makes_the_folder_relative() =>
        Assert.True(Path.IsPathRooted(DataFolder.Resolve(name => name == "HOME" ? "" : null)));
}
