using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Stage.Raylib.Platform;

/// <summary>
/// Tells, before the window library is asked, whether a Linux or BSD session has a display to open a window
/// on: the window library crashes the process instead of failing when <c>DISPLAY</c> names no server.
/// Other systems always have their desktop.
/// </summary>
public static class DisplayProbe
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when a display answers, else why none does (for the player).</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        environment ??= Environment.GetEnvironmentVariable;
        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland) && WaylandAnswers(wayland, environment("XDG_RUNTIME_DIR")))
            return null;
        string? x11 = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(x11))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game from a desktop session, or use --headless."
                : $"No display: the Wayland display '{wayland}' does not answer and DISPLAY is not set. Use --headless without a desktop.";
        }

        if (!X11Answers(x11))
            return $"No display: DISPLAY '{x11}' names no running X server. Use --headless without a desktop.";
        return X11Refusal(x11);
    }

    /// <summary>
    /// A server that answers may still refuse this user (no authorisation cookie, say), and the window library,
    /// which loads Xlib itself, survives neither that nor a missing Xlib; opening the display as it will tells.
    /// </summary>
    private static string? X11Refusal(string display)
    {
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No display: the X11 client library (libX11.so.6) is not installed. Install it, or use --headless.";
        }

        if (connection == 0)
            return $"No display: the X server of DISPLAY '{display}' refused the connection (is this user allowed on it? see XAUTHORITY). Use --headless without a desktop.";
        _ = XCloseDisplay(connection);
        return null;
    }

    private static bool WaylandAnswers(string display, string? runtimeDir)
    {
        string path = Path.IsPathRooted(display) || string.IsNullOrEmpty(runtimeDir) ? display : Path.Combine(runtimeDir, display);
        return ConnectsTo(path);
    }

    /// <summary>
    /// <c>[host]:number[.screen]</c>: a local display is the server's socket (on the file system or, on Linux,
    /// in the abstract namespace), a remote one its TCP port 6000 + number.
    /// </summary>
    private static bool X11Answers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        string host = display[..colon];
        string numberText = display[(colon + 1)..];
        int dot = numberText.IndexOf('.');
        if (dot >= 0)
            numberText = numberText[..dot];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return false;
        if (host.Length == 0 || host == "unix")
        {
            string socket = $"/tmp/.X11-unix/X{number}";
            return ConnectsTo(socket) || (OperatingSystem.IsLinux() && ConnectsTo("\0" + socket));
        }

        return ConnectsToTcp(host, 6000 + number);
    }

    /// <param name="path">A socket file, or (starting with '\0') a name in Linux's abstract namespace.</param>
    private static bool ConnectsTo(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            return false;
        }
    }

    private static bool ConnectsToTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(ConnectTimeout) && client.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
