namespace Stage.Raylib.Tests;

/// <summary>A test that opens a real window: skipped where there is no X display (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display; .ci/run runs this under xvfb-run.";
    }
}
