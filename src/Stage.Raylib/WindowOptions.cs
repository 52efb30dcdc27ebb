using Stage.Platform;

namespace Stage.Raylib;

public sealed record WindowOptions
{
    public string Title { get; init; } = "Sandbrush";

    /// <summary>The first window's place; without a size the window is portrait, about 85 % of the monitor's height, centred.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Share of the monitor's height a first window takes.</summary>
    public float MonitorHeightShare { get; init; } = 0.85f;

    /// <summary>Width over height of a first window.</summary>
    public float Aspect { get; init; } = 9f / 16f;

    public bool Fullscreen { get; init; }

    public AntiAliasingMode AntiAliasing { get; init; }

    /// <summary>Frames per second the loop paces itself to; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Stop after this many frames (null: until the window is closed or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder holding fonts/ (the game's content folder); null draws text with raylib's own font.</summary>
    public string? ContentPath { get; init; }

    /// <summary>The window's icon, a PNG path relative to <see cref="ContentPath"/>.</summary>
    public string IconFile { get; init; } = "textures/icon.png";

    /// <summary>Whether F1 opens the debug menu.</summary>
    public bool DebugMenu { get; init; }
}
