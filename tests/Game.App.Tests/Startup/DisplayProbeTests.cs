using Stage.Raylib.Platform;

namespace Game.App.Tests.Startup;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":4242", null, "DISPLAY ':4242' names no running X server")]
    [InlineData("nonsense", null, "DISPLAY 'nonsense' names no running X server")]
    [InlineData(null, "wayland-4242", "the Wayland display 'wayland-4242' does not answer")]
    public void A_session_without_a_display_is_told_before_the_window_library_is_asked(string? display, string? wayland, string expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return; // their desktop always has a display
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = Path.GetTempPath() };

        string? problem = DisplayProbe.Problem(environment.GetValueOrDefault);

        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
