/*
 * Checks that DisplayProbe.Problem describes a display that is missing or does not answer. Each
 * test hands it a dictionary lookup instead of the real environment, so an absent variable reads
 * as null, and returns early on Windows and macOS.
 */
using System.Net;
using System.Net.Sockets;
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
        // The temp folder serves as the runtime folder, where no socket named wayland-4242 is
        // expected.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = Path.GetTempPath() };

        string? problem = DisplayProbe.Problem(environment.GetValueOrDefault);

        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_X_server_that_answers_but_refuses_the_connection_is_no_display()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        // A server that takes the connection and hangs up, as one does to a client without its cookie.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        // Port 0 lets the system choose a free port, which is known only after Start.
        int port = ((IPEndPoint)server.LocalEndpoint).Port;
        if (port < 6000)
            return; // this system's ephemeral ports lie below the X11 range
        // Each accepted socket is disposed at the end of its loop pass, which is the hang-up.
        _ = Task.Run(async () =>
        {
            while (true)
            {
                using Socket client = await server.AcceptSocketAsync();
            }
        });
        // X display n listens on TCP port 6000 + n, so port 49152 becomes display 43152.
        string display = $"127.0.0.1:{port - 6000}";
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };

        string? problem = DisplayProbe.Problem(environment.GetValueOrDefault);

        Assert.Contains($"DISPLAY '{display}' refused the connection", problem, StringComparison.Ordinal);
    }
}
