namespace Stage.Input;

/// <summary>One recorded frame: its frame time, the reports made before it, and the screen size if it changed.</summary>
public sealed class InputTapeFrame(float frameTime)
{
    public float FrameTime { get; } = frameTime;

    public List<InputReport> Reports { get; } = [];

    public (int Width, int Height)? ScreenSize { get; set; }
}
