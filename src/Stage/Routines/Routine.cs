namespace Stage.Routines;

/// <summary>A running routine: a resumable step function that yields <see cref="Wait"/>s.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator<Wait> steps, RoutineLoop home)
    {
        Steps = steps;
        Home = home;
    }

    internal IEnumerator<Wait> Steps { get; }
    internal RoutineLoop Home { get; }
    internal double WakeTime { get; set; }

    /// <summary>The component that started it, if any; the routine stops when that component is destroyed.</summary>
    internal object? Owner { get; set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsRunning = false;
}
