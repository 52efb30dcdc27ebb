namespace Stage.Raylib;

public sealed record WindowOptions
{
    public string Title { get; init; } = "Sandbrush";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Frames per second the loop paces itself to; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Stop after this many frames (null: until the window is closed or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder holding fonts/ (the game's content folder); null draws text with raylib's own font.</summary>
    public string? ContentPath { get; init; }
}
