using Stage.Loop;
using Stage.Platform;
using Stage.Routines;

namespace UpdateSys;

/// <summary>
/// Calls registered tickables at their own interval instead of every frame. Once per frame each tickable's
/// countdown (<see cref="ITickUpdatable.TimeBeforeTickUpdate"/>) is decreased by the unscaled frame time;
/// when it is not above 0 the tickable ticks once and the countdown restarts at its interval plus a random
/// jitter in <see cref="DistributionMinRange"/> .. <see cref="DistributionMaxRange"/>, so tickables with the
/// same interval spread over different frames. The overshoot is dropped and missed ticks are never made up.
/// Registration is buffered as in <see cref="UpdateSystem"/>, and a tickable that throws is logged and
/// dropped at the next step. Main thread only.
/// </summary>
public static class TickUpdateSystem
{
    public const float DistributionMinRange = -0.02f;
    public const float DistributionMaxRange = 0.02f;

    private const string TickErrorPrefix = "[Update] Unhandled ex:: ";

    private static readonly UpdatableSet<ITickUpdatable> _tickables = new();
    private static readonly UpdatableSet<ITickUpdatable> _insertBuffer = new();
    private static readonly UpdatableSet<ITickUpdatable> _removeBuffer = new();

    public static void StartTickUpdate(ITickUpdatable tickable) =>
        PendingRegistrations.Start(tickable, _insertBuffer, _removeBuffer);

    public static void StopTickUpdate(ITickUpdatable tickable) =>
        PendingRegistrations.Stop(tickable, _insertBuffer, _removeBuffer);

    /// <summary>Start-up hook, after the first scene is created: starts the tick routine in the frame loop for the rest of the engine's life.</summary>
    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Init(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Routines.Start(TickRoutine(engine.Time, engine.Random), RoutineLoop.Frame);
    }

    /// <summary>Empties the set and its buffers, so each test starts clean.</summary>
    internal static void ResetForTests()
    {
        _tickables.Clear();
        _insertBuffer.Clear();
        _removeBuffer.Clear();
    }

    /// <summary>Whether the set or a buffer still refers to <paramref name="tickable"/>.</summary>
    internal static bool Holds(ITickUpdatable tickable) =>
        PendingRegistrations.IsHeld(tickable, _tickables, _insertBuffer, _removeBuffer);

    /// <summary>One step of the tick routine with the frame's (unscaled) time.</summary>
    internal static void RunTickStep(float frameTime, RandomGenerator random)
    {
        PendingRegistrations.Apply(_tickables, _insertBuffer, _removeBuffer);
        for (int place = 0; place < _tickables.PlaceCount; place++)
        {
            if (_tickables.At(place) is not { } tickable)
                continue;
            if (PendingRegistrations.IsDestroyedComponent(tickable))
            {
                _tickables.Remove(tickable);
                continue;
            }

            try
            {
                tickable.TimeBeforeTickUpdate = CountDown(tickable, frameTime, random);
            }
            catch (Exception ex)
            {
                PendingRegistrations.LogUnhandled(TickErrorPrefix, ex);
                _removeBuffer.Add(tickable);
            }
        }
    }

    private static float CountDown(ITickUpdatable tickable, float frameTime, RandomGenerator random)
    {
        float remaining = tickable.TimeBeforeTickUpdate - frameTime;
        // "Not above 0" rather than "at or below 0": a NaN countdown ticks and restarts instead of stalling forever.
        if (!(remaining > 0f))
        {
            tickable.OnSystemTickUpdate(frameTime);
            remaining = tickable.UpdateTickRate + random.Range(DistributionMinRange, DistributionMaxRange);
        }

        return remaining;
    }

    private static IEnumerator<Wait> TickRoutine(Time time, RandomGenerator random)
    {
        while (true)
        {
            RunTickStep(time.DeltaTime, random);
            yield return Wait.NextPass;
        }
    }
}
