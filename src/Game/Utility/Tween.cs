using Stage.Loop;
using Stage.Reactive;
using Stage.Routines;
using Stage.SceneGraph;
using StageWait = Stage.Routines.Wait;

namespace Utility;

public static class Tween
{
    /// <summary>
    /// Starts on <paramref name="behaviour"/> a routine that fires the fraction of <paramref name="duration"/> passed,
    /// once per frame from 0, and ends by firing 1 (see <see cref="TweenFromToFiber"/>).
    /// </summary>
    public static Routine TweenPercentage(Behaviour behaviour, float duration, Subject<float> percentageSignal)
    {
        ArgumentNullException.ThrowIfNull(percentageSignal);
        return behaviour.StartRoutine(TweenFromToFiber(behaviour.Time, duration, percentageSignal));
    }

    /// <summary>
    /// Fires 0 at the first step, then once per frame (game time − start) / <paramref name="duration"/> until a fired
    /// value reaches 1; the frame after that it fires exactly 1 and ends. So the value before the final 1 may exceed 1.
    /// A <paramref name="duration"/> of 0 or less counts as already over after the first step.
    /// </summary>
    public static IEnumerator<StageWait> TweenFromToFiber(Time time, float duration, Subject<float> percentageSignal)
    {
        double start = time.GameTime;
        float fired = 0f;
        percentageSignal.OnNext(fired);
        while (true)
        {
            yield return StageWait.NextFrame;
            if (fired >= 1f)
            {
                percentageSignal.OnNext(1f);
                yield break;
            }

            fired = duration > 0f ? (float)((time.GameTime - start) / duration) : 1f;
            percentageSignal.OnNext(fired);
        }
    }
}
