using Stage.Loop;
using Stage.Routines;

namespace UpdateSys;

/// <summary>
/// The game's own main loop. Registered updatables are called once per frame (<see cref="IUpdatable"/>,
/// then <see cref="ISecondUpdatable"/>), once per physics step (<see cref="IFixedUpdatable"/>) and once
/// after each frame's updates (<see cref="ILateUpdatable"/>), each with its pass's time step × <see cref="TimeScale"/>.
/// <para>
/// Starts and stops are buffered: each takes effect at the beginning of the next pass of its kind, and
/// between two passes the last call for an object wins. So an updatable started during a pass is first
/// called in the next pass, and one stopped during a pass by an updatable called before it still gets its
/// call in this pass. The sets do not own their entries: a component stops its own updates. A component
/// whose destruction has completed is dropped by the next pass of each kind without being called.
/// </para>
/// <para>
/// An updatable that throws is logged as an error and dropped from that kind at the next pass of that kind
/// (a start before then keeps it); the rest of the pass goes on. Main thread only.
/// </para>
/// </summary>
public static class UpdateSystem
{
    private const string UpdateErrorPrefix = "[Update] Unhandled ex:: ";
    private const string FixedUpdateErrorPrefix = "[FixedUpdate] Unhandled ex:: ";
    private const string LateUpdateErrorPrefix = "[LateUpdate] Unhandled ex:: ";

    private static readonly UpdatableSet<IUpdatable> _updatables = new();
    private static readonly UpdatableSet<IUpdatable> _updateInsertBuffer = new();
    private static readonly UpdatableSet<IUpdatable> _updateRemoveBuffer = new();
    private static readonly UpdatableSet<ISecondUpdatable> _secondUpdatables = new();
    private static readonly UpdatableSet<ISecondUpdatable> _secondUpdateInsertBuffer = new();
    private static readonly UpdatableSet<ISecondUpdatable> _secondUpdateRemoveBuffer = new();
    private static readonly UpdatableSet<IFixedUpdatable> _fixedUpdatables = new();
    private static readonly UpdatableSet<IFixedUpdatable> _fixedUpdateInsertBuffer = new();
    private static readonly UpdatableSet<IFixedUpdatable> _fixedUpdateRemoveBuffer = new();
    private static readonly UpdatableSet<ILateUpdatable> _lateUpdatables = new();
    private static readonly UpdatableSet<ILateUpdatable> _lateUpdateInsertBuffer = new();
    private static readonly UpdatableSet<ILateUpdatable> _lateUpdateRemoveBuffer = new();

    /// <summary>Factor applied to every time step that the passes hand on; 1 unless changed.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Sum of the scaled frame time steps since start-up.</summary>
    public static float TimeTotal { get; set; }

    public static void StartUpdate(IUpdatable updatable) =>
        PendingRegistrations.Start(updatable, _updateInsertBuffer, _updateRemoveBuffer);

    public static void StopUpdate(IUpdatable updatable) =>
        PendingRegistrations.Stop(updatable, _updateInsertBuffer, _updateRemoveBuffer);

    public static void StartSecondUpdate(ISecondUpdatable updatable) =>
        PendingRegistrations.Start(updatable, _secondUpdateInsertBuffer, _secondUpdateRemoveBuffer);

    public static void StopSecondUpdate(ISecondUpdatable updatable) =>
        PendingRegistrations.Stop(updatable, _secondUpdateInsertBuffer, _secondUpdateRemoveBuffer);

    public static void StartFixedUpdate(IFixedUpdatable updatable) =>
        PendingRegistrations.Start(updatable, _fixedUpdateInsertBuffer, _fixedUpdateRemoveBuffer);

    public static void StopFixedUpdate(IFixedUpdatable updatable) =>
        PendingRegistrations.Stop(updatable, _fixedUpdateInsertBuffer, _fixedUpdateRemoveBuffer);

    public static void StartLateUpdate(ILateUpdatable updatable) =>
        PendingRegistrations.Start(updatable, _lateUpdateInsertBuffer, _lateUpdateRemoveBuffer);

    public static void StopLateUpdate(ILateUpdatable updatable) =>
        PendingRegistrations.Stop(updatable, _lateUpdateInsertBuffer, _lateUpdateRemoveBuffer);

    /// <summary>
    /// Start-up hook, after the first scene's components are created and before their first frame: starts
    /// the frame, physics-step and late routines, which run for the rest of the engine's life. Updatables
    /// registered while the scene was created are called from the first pass on.
    /// </summary>
    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Init(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Routines.Start(FrameRoutine(engine.Time), RoutineLoop.Frame);
        engine.Routines.Start(PhysicsStepRoutine(engine.Time), RoutineLoop.PhysicsStep);
        engine.Routines.Start(LateRoutine(engine.Time), RoutineLoop.Late);
    }

    /// <summary>Empties every set and buffer and restores the initial time values, so each test starts clean.</summary>
    internal static void ResetForTests()
    {
        _updatables.Clear();
        _updateInsertBuffer.Clear();
        _updateRemoveBuffer.Clear();
        _secondUpdatables.Clear();
        _secondUpdateInsertBuffer.Clear();
        _secondUpdateRemoveBuffer.Clear();
        _fixedUpdatables.Clear();
        _fixedUpdateInsertBuffer.Clear();
        _fixedUpdateRemoveBuffer.Clear();
        _lateUpdatables.Clear();
        _lateUpdateInsertBuffer.Clear();
        _lateUpdateRemoveBuffer.Clear();
        TimeScale = 1f;
        TimeTotal = 0f;
    }

    /// <summary>Whether any set or buffer of any kind still refers to <paramref name="item"/>.</summary>
    internal static bool Holds(object item) =>
        (item is IUpdatable u && PendingRegistrations.IsHeld(u, _updatables, _updateInsertBuffer, _updateRemoveBuffer))
        || (item is ISecondUpdatable s && PendingRegistrations.IsHeld(s, _secondUpdatables, _secondUpdateInsertBuffer, _secondUpdateRemoveBuffer))
        || (item is IFixedUpdatable f && PendingRegistrations.IsHeld(f, _fixedUpdatables, _fixedUpdateInsertBuffer, _fixedUpdateRemoveBuffer))
        || (item is ILateUpdatable l && PendingRegistrations.IsHeld(l, _lateUpdatables, _lateUpdateInsertBuffer, _lateUpdateRemoveBuffer));

    /// <summary>The per-frame pass, then the second pass, with the same scaled frame time.</summary>
    internal static void RunFramePasses(float frameTime)
    {
        float deltaTime = frameTime * TimeScale;
        TimeTotal += deltaTime;
        RunPass(_updatables, _updateInsertBuffer, _updateRemoveBuffer, deltaTime, UpdateErrorPrefix,
            static (u, dt) => u.OnSystemUpdate(dt));
        RunPass(_secondUpdatables, _secondUpdateInsertBuffer, _secondUpdateRemoveBuffer, deltaTime, UpdateErrorPrefix,
            static (u, dt) => u.OnSystemSecondUpdate(dt));
    }

    internal static void RunPhysicsStepPass(float physicsStepTime) =>
        RunPass(_fixedUpdatables, _fixedUpdateInsertBuffer, _fixedUpdateRemoveBuffer, physicsStepTime * TimeScale,
            FixedUpdateErrorPrefix, static (u, dt) => u.OnSystemFixedUpdate(dt));

    internal static void RunLatePass(float frameTime) =>
        RunPass(_lateUpdatables, _lateUpdateInsertBuffer, _lateUpdateRemoveBuffer, frameTime * TimeScale,
            LateUpdateErrorPrefix, static (u, dt) => u.OnSystemLateUpdate(dt));

    private static IEnumerator<Wait> FrameRoutine(Time time)
    {
        while (true)
        {
            RunFramePasses(time.DeltaTime);
            yield return Wait.NextPass;
        }
    }

    private static IEnumerator<Wait> PhysicsStepRoutine(Time time)
    {
        while (true)
        {
            RunPhysicsStepPass(time.FixedDeltaTime);
            yield return Wait.NextPass;
        }
    }

    private static IEnumerator<Wait> LateRoutine(Time time)
    {
        while (true)
        {
            RunLatePass(time.DeltaTime);
            yield return Wait.NextPass;
        }
    }

    private static void RunPass<T>(UpdatableSet<T> registered, UpdatableSet<T> insertBuffer, UpdatableSet<T> removeBuffer,
        float deltaTime, string errorPrefix, Action<T, float> call) where T : class
    {
        PendingRegistrations.Apply(registered, insertBuffer, removeBuffer);
        for (int place = 0; place < registered.PlaceCount; place++)
        {
            if (registered.At(place) is not { } updatable)
                continue;
            if (PendingRegistrations.IsDestroyedComponent(updatable))
            {
                registered.Remove(updatable);
                continue;
            }

            try
            {
                call(updatable, deltaTime);
            }
            catch (Exception ex)
            {
                PendingRegistrations.LogUnhandled(errorPrefix, ex);
                removeBuffer.Add(updatable);
            }
        }
    }
}
