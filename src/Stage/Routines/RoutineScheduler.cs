using Stage.Platform;

namespace Stage.Routines;

/// <summary>
/// Steps routines in the frame, physics-step, late and end-of-frame loops. A routine's first step runs in
/// the first pass of its loop after it was started. Stepping allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private const double WakeTolerance = 1e-6;

    private readonly List<Routine>[] _loops = [[], [], [], []];
    private readonly Func<RoutineLoop, double> _clock;

    /// <param name="clock">Game time in seconds as seen by each loop.</param>
    public RoutineScheduler(Func<RoutineLoop, double> clock) => _clock = clock;

    public int Count => _loops.Sum(l => l.Count);

    public Routine Start(IEnumerator<Wait> steps, RoutineLoop loop = RoutineLoop.Frame)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(steps, loop) { WakeTime = double.NegativeInfinity };
        _loops[(int)loop].Add(routine);
        return routine;
    }

    public void StopAll()
    {
        foreach (List<Routine> list in _loops)
        {
            foreach (Routine routine in list)
                routine.IsRunning = false;
            list.Clear();
        }
    }

    /// <summary>Runs one pass of a loop: resumes every routine in it whose wait is over.</summary>
    public void Run(RoutineLoop loop)
    {
        List<Routine> list = _loops[(int)loop];
        double now = _clock(loop);
        int count = list.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Routine routine = list[i];
            RoutineLoop? next = routine.IsRunning ? Resume(routine, now) : null;
            if (next == loop)
                list[kept++] = routine;
            else if (next is { } other)
                _loops[(int)other].Add(routine);
        }

        // Routines started during this pass were appended after the walked range; keep them.
        int started = list.Count - count;
        for (int i = 0; i < started; i++)
            list[kept++] = list[count + i];
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <returns>The loop in which the routine waits next, or null when it has ended.</returns>
    private RoutineLoop? Resume(Routine routine, double now)
    {
        // The tolerance keeps a wait of a whole number of frames from slipping a frame to rounding.
        if (now + WakeTolerance < routine.WakeTime)
            return routine.Home;
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Routine failed");
            more = false;
        }

        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return null;
        }

        Wait wait = routine.Steps.Current;
        routine.WakeTime = double.NegativeInfinity;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                return RoutineLoop.Frame;
            case WaitKind.NextPhysicsStep:
                return RoutineLoop.PhysicsStep;
            case WaitKind.EndOfFrame:
                return RoutineLoop.EndOfFrame;
            case WaitKind.Seconds:
                routine.WakeTime = _clock(routine.Home) + wait.Seconds;
                return routine.Home;
            default:
                return routine.Home;
        }
    }
}
