using StageWait = Stage.Routines.Wait;

namespace Utility;

/// <summary>Timed routines; each method returns the routine's steps, which the caller starts.</summary>
public static class FiberUtils
{
    /// <summary>Waits <paramref name="time"/> seconds of game time, then calls <paramref name="doneCallback"/>.</summary>
    public static IEnumerator<StageWait> StartWaiting(float time, Action doneCallback)
    {
        ArgumentNullException.ThrowIfNull(doneCallback);
        return WaitThenCall(time, doneCallback);
    }

    /// <summary>
    /// Counts down <paramref name="time"/> in steps of <paramref name="increment"/> seconds. After each step it calls
    /// <paramref name="incrementCallback"/> with the time elapsed (<paramref name="countUp"/>) or the time remaining;
    /// once nothing remains it calls <paramref name="doneCallback"/>. A <paramref name="time"/> of 0 or less is done
    /// at the first step; an <paramref name="increment"/> of 0 or less with time left never ends.
    /// </summary>
    public static IEnumerator<StageWait> StartWaiting(float time, Action doneCallback, float increment,
        Action<float> incrementCallback, bool countUp)
    {
        ArgumentNullException.ThrowIfNull(doneCallback);
        ArgumentNullException.ThrowIfNull(incrementCallback);
        return CountDown(time, doneCallback, increment, incrementCallback, countUp);
    }

    private static IEnumerator<StageWait> WaitThenCall(float time, Action doneCallback)
    {
        yield return StageWait.ForSeconds(time);
        doneCallback();
    }

    private static IEnumerator<StageWait> CountDown(float time, Action doneCallback, float increment,
        Action<float> incrementCallback, bool countUp)
    {
        float elapsed = 0f;
        float remaining = time;
        while (remaining > 0f)
        {
            yield return StageWait.ForSeconds(increment);
            elapsed += increment;
            remaining -= increment;
            incrementCallback(countUp ? elapsed : remaining);
        }

        doneCallback();
    }
}
