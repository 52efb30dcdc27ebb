using Stage.Loop;

namespace Stage.Input;

/// <summary>
/// Plays a replay back: each frame runs with its recorded frame time and reports, and live input is ignored.
/// The last recorded frame asks the engine to quit once it has run; frames past the end (if the host goes on)
/// run with the host's time and no input.
/// </summary>
public sealed class InputReplayer(InputTape tape) : IInputTape
{
    private int _next;

    public int FrameCount => tape.Frames.Count;

    public float BeginFrame(Engine engine, float elapsedSeconds)
    {
        if (_next >= tape.Frames.Count)
            return elapsedSeconds;
        InputTapeFrame frame = tape.Frames[_next++];
        if (frame.ScreenSize is { } size)
            engine.Screen.SetSize(size.Width, size.Height);
        foreach (InputReport report in frame.Reports)
            engine.Input.ApplyRecorded(report);
        if (_next == tape.Frames.Count)
            engine.RequestQuit();
        return frame.FrameTime;
    }

    public bool TakesLiveInput => false;

    public void OnApplied(in InputReport report)
    {
    }
}
