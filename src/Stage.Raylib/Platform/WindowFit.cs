using Stage.Platform;

namespace Stage.Raylib.Platform;

/// <summary>Where a window goes on a monitor.</summary>
public static class WindowFit
{
    /// <summary>The least of a window that must lie on a monitor, in pixels each way, for its place to count.</summary>
    public const int MinVisible = 80;

    /// <summary>A window <paramref name="heightShare"/> of the monitor's height tall, <paramref name="aspect"/> wide for its height, centred.</summary>
    public static WindowPlacement Centred(WindowPlacement monitor, float heightShare, float aspect)
    {
        int height = Math.Max(1, (int)MathF.Round(monitor.Height * heightShare));
        int width = Math.Min(monitor.Width, Math.Max(1, (int)MathF.Round(height * aspect)));
        return new WindowPlacement(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
    }

    /// <summary>True when <paramref name="window"/> is no bigger than <paramref name="monitor"/> and enough of it lies on it to grab it.</summary>
    public static bool Fits(WindowPlacement window, WindowPlacement monitor) =>
        window.Width <= monitor.Width && window.Height <= monitor.Height && Overlaps(window, monitor);

    /// <summary>True when enough of <paramref name="window"/> lies on <paramref name="monitor"/> to grab it.</summary>
    public static bool Overlaps(WindowPlacement window, WindowPlacement monitor)
    {
        int across = Math.Min(window.X + window.Width, monitor.X + monitor.Width) - Math.Max(window.X, monitor.X);
        int down = Math.Min(window.Y + window.Height, monitor.Y + monitor.Height) - Math.Max(window.Y, monitor.Y);
        return across >= MinVisible && down >= MinVisible;
    }
}
