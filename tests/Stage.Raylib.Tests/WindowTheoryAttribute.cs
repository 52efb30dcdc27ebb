namespace Stage.Raylib.Tests;

/// <summary>A table of cases that each open a real window: skipped where there is no X display (run it under xvfb-run).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display; .ci/run runs this under xvfb-run.";
    }
}
