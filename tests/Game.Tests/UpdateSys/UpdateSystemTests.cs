/*
 * Checks how UpdateSystem registers, orders, calls and drops updatables, using a real game loop
 * and a shared call log. Starts and stops are buffered and take effect at the next pass, so most
 * tests make changes, step the loop and read which names or kinds were logged. Further tests cover
 * updatables that throw, which are logged and dropped from the failing kind, and destroyed
 * components, which must leave both UpdateSystem and TickUpdateSystem. Each test builds its own
 * GameLoop and disposes it at the end.
 */
using Stage.Platform;
using Stage.SceneGraph;
using UpdateSys;

namespace Game.Tests.UpdateSys;

public sealed class UpdateSystemTests
{
    private const float FrameTime = GameLoop.OneStepFrameTime;

    private readonly CallLog _log = new();

    [Fact]
    public void ComponentRegisteredDuringSceneCreation_IsCalledFromTheFirstPass()
    {
        var component = new RegisteringComponent(_log);
        using var loop = new GameLoop(scene => scene.Add(WithComponent("Registers", component)));
        // Registering during scene creation must not call anything by itself; the first call
        // belongs to the first step.
        Assert.Empty(_log.Calls);

        loop.Step();

        Assert.Equal(["fixed", "late", "tick", "update"], _log.Calls.Select(c => c.Kind).Order());
    }

    /// <summary>
    /// A scale of 0 does not skip the passes: all twelve calls still arrive, each with a step of 0,
    /// and TimeTotal stays at 0. With 0.5, three frames add up to one and a half frame times.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void EveryKind_IsCalledOncePerPass_InFrameOrder_WithTheScaledStep(float timeScale)
    {
        using var loop = new GameLoop();
        var probe = new Probe("P", _log);
        probe.StartUpdate();
        probe.StartSecondUpdate();
        probe.StartFixedUpdate();
        probe.StartLateUpdate();
        UpdateSystem.TimeScale = timeScale;

        loop.Step(3);

        string[] oneFrame = ["P.fixed", "P.update", "P.second", "P.late"];
        Assert.Equal([.. oneFrame, .. oneFrame, .. oneFrame], _log.Entries());
        Assert.All(_log.Calls, call => Assert.Equal(FrameTime * timeScale, call.DeltaTime, 6));
        Assert.Equal(3 * FrameTime * timeScale, UpdateSystem.TimeTotal, 5);
    }

    /// <summary>
    /// Repeated calls do not add up: "start start" gives one call, not two, and "stop start" on a
    /// registered probe keeps it registered once. Only the last word of each sequence decides the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(false, "start stop", 0)]
    [InlineData(false, "start start", 1)]
    [InlineData(false, "stop start", 1)]
    [InlineData(true, "stop start", 1)]
    [InlineData(true, "start stop", 0)]
    [InlineData(true, "stop stop start stop", 0)]
    public void BetweenTwoPasses_TheLastCallWins(bool registeredBefore, string calls, int callsInNextPass)
    {
        using var loop = new GameLoop();
        var probe = new Probe("P", _log);
        // The step moves the probe from merely requested to registered, so the calls below act on
        // an existing entry. The log is cleared to count the next pass alone.
        if (registeredBefore)
        {
            probe.StartUpdate();
            loop.Step();
            _log.Clear();
        }

        foreach (string call in calls.Split(' '))
        {
            if (call == "start")
                probe.StartUpdate();
            else
                probe.StopUpdate();
        }

        loop.Step();

        Assert.Equal(callsInNextPass, _log.Names("update").Count);
    }

    [Fact]
    public void ChangesMadeDuringAPass_TakeEffectFromTheNextPass()
    {
        using var loop = new GameLoop();
        var first = new Probe("First", _log);
        var stoppedByFirst = new Probe("Stopped", _log);
        var startedByFirst = new Probe("Started", _log);
        // Runs while the pass is under way. Stopped comes after First and is still called in this
        // pass although it has just been stopped, and Started has to wait for the next one.
        first.DuringUpdate = () =>
        {
            first.StopUpdate();
            stoppedByFirst.StopUpdate();
            startedByFirst.StartUpdate();
        };
        first.StartUpdate();
        stoppedByFirst.StartUpdate();

        loop.Step();
        Assert.Equal(["First", "Stopped"], _log.Names("update"));

        _log.Clear();
        loop.Step(2);
        Assert.Equal(["Started", "Started"], _log.Names("update"));
    }

    [Fact]
    public void AnEntryTakesTheMostRecentlyVacatedPlace_AndAnEmptiedSetStartsOver()
    {
        using var loop = new GameLoop();
        Probe[] probes = [.. "ABCDEF".Select(c => new Probe(c.ToString(), _log))];
        (Probe a, Probe b, Probe c, Probe d, Probe e, Probe f) = (probes[0], probes[1], probes[2], probes[3], probes[4], probes[5]);
        foreach (Probe probe in new[] { a, b, c, d })
            probe.StartUpdate();
        loop.Step();

        // A, B, C and D hold places 0 to 3. Stopping B and then C vacates 1 and then 2, so E,
        // started first, takes 2 and F takes 1, which gives A, F, E, D.
        b.StopUpdate();
        c.StopUpdate();
        loop.Step();
        e.StartUpdate();
        f.StartUpdate();
        _log.Clear();
        loop.Step();
        Assert.Equal(["A", "F", "E", "D"], _log.Names("update"));

        // Vacated last to first: without starting over, C would take D's place and come after B.
        foreach (Probe probe in new[] { a, f, e, d })
            probe.StopUpdate();
        loop.Step();
        c.StartUpdate();
        b.StartUpdate();
        _log.Clear();
        loop.Step();
        Assert.Equal(["C", "B"], _log.Names("update"));
    }

    /// <summary>
    /// X and Y wait in places 0 and 1 of the start buffer. Stopping X vacates place 0 and starting
    /// it again takes that place back, so X still runs first; appending it would give Y, X.
    /// </summary>
    [Fact]
    public void TheBuffersKeepTheOrderOfPlacesToo()
    {
        using var loop = new GameLoop();
        var x = new Probe("X", _log);
        var y = new Probe("Y", _log);
        x.StartUpdate();
        y.StartUpdate();
        x.StopUpdate();
        x.StartUpdate();

        loop.Step();

        Assert.Equal(["X", "Y"], _log.Names("update"));
    }

    public static TheoryData<string, string> PassPrefixes => new()
    {
        { "update", "[Update] Unhandled ex:: " },
        { "second", "[Update] Unhandled ex:: " },
        { "fixed", "[FixedUpdate] Unhandled ex:: " },
        { "late", "[LateUpdate] Unhandled ex:: " },
    };

    [Theory]
    [MemberData(nameof(PassPrefixes))]
    public void AThrowingUpdatable_IsLoggedOnce_AndDroppedFromThatKindOnly(string kind, string prefix)
    {
        using var loop = new GameLoop();
        using var capture = Log.Capture();
        // A second kind that differs from the failing one, to show that the drop does not reach
        // the updatable's other registrations.
        string otherKind = kind == "late" ? "update" : "late";
        var failing = new FailingUpdatable(kind);
        var next = new Probe("Next", _log);
        Register(failing, kind);
        Register(failing, otherKind);
        // Registered after the failing updatable in the same kind, so its three calls show that a
        // throw does not end the pass for those behind it.
        Register(next, kind);

        loop.Step(3);

        Exception thrown = Assert.Single(failing.Thrown);
        // The whole log line is compared, so the prefix, the message and the stack trace are all
        // fixed by this test. The second and update kinds share one prefix.
        Assert.Equal([prefix + thrown.Message + " Stack: " + thrown.StackTrace], capture.Errors);
        Assert.Contains(nameof(FailingUpdatable.Fail), thrown.StackTrace);
        Assert.Equal(1, failing.Calls[kind]);
        Assert.Equal(3, failing.Calls[otherKind]);
        Assert.Equal(3, _log.Names(kind).Count);

        // A drop is not a ban: registering again brings one more call, which throws a second time.
        Register(failing, kind);
        loop.Step();
        Assert.Equal(2, failing.Thrown.Count);
    }

    /// <summary>
    /// The throw in step 1 leaves a drop waiting for the next pass, and the new start overrides it.
    /// Step 2 therefore calls and throws again; no start follows, so step 3 makes no call and the
    /// total is two.
    /// </summary>
    [Fact]
    public void AStartBeforeTheNextPass_CancelsTheDropOfAThrowingUpdatable()
    {
        using var loop = new GameLoop();
        using var capture = Log.Capture();
        var failing = new FailingUpdatable("late");
        failing.StartLateUpdate();

        loop.Step();
        failing.StartLateUpdate();
        loop.Step(2);

        // Called again in the second frame, then dropped after throwing there too.
        Assert.Equal(2, failing.Thrown.Count);
        Assert.Equal(2, capture.Errors.Count());
    }

    [Fact]
    public void AnUpdatableThatRestartsItselfAndThenThrows_KeepsItsPendingStart()
    {
        using var loop = new GameLoop();
        using var capture = Log.Capture();
        // The restart is requested inside the failing call itself, before the exception reaches
        // the system.
        var failing = new FailingUpdatable("late") { BeforeFailing = self => self.StartLateUpdate() };
        failing.StartLateUpdate();

        loop.Step(3);

        // The drop after each throw goes before the start it asked for, so every pass calls it again.
        Assert.Equal(3, failing.Thrown.Count);
        Assert.Equal(3, capture.Errors.Count());
    }

    [Fact]
    public void DestroyedComponents_AreNeitherCalledNorHeld()
    {
        var registered = new RegisteringComponent(_log, "Registered");
        using var loop = new GameLoop(scene => scene.Add(WithComponent("Level", registered)));
        loop.Step();
        // Unlike the first component, this one is destroyed before any pass has run since it was
        // added, so a start that is still buffered must be cleaned up as well.
        var buffered = new RegisteringComponent(_log, "Buffered");
        SceneObject bufferedObject = loop.Scene.Add(WithComponent("Spawned", buffered));

        registered.SceneObject.Destroy();
        bufferedObject.Destroy();
        loop.Step();
        // Destruction is complete only after the step, so the log is cleared here and calls made
        // during that frame do not count.
        Assert.True(registered.IsDestroyed && buffered.IsDestroyed);
        _log.Clear();

        loop.Step(2);

        Assert.Empty(_log.Calls);
        // Silence alone would not prove this: a system could skip a destroyed component and still
        // keep it in memory through its reference.
        Assert.False(UpdateSystem.Holds(registered));
        Assert.False(UpdateSystem.Holds(buffered));
        Assert.False(TickUpdateSystem.Holds(registered));
        Assert.False(TickUpdateSystem.Holds(buffered));
    }

    private static SceneObject WithComponent(string name, Component component)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.AddComponent(component);
        return sceneObject;
    }

    /// <summary>
    /// The cast chooses the start method for the kind. Any other string, "tick" included, registers
    /// nothing and raises no error, so a new kind in the test data needs a case here.
    /// </summary>
    private static void Register(IAnyUpdatable updatable, string kind)
    {
        switch (kind)
        {
            case "update": ((IUpdatable)updatable).StartUpdate(); break;
            case "second": ((ISecondUpdatable)updatable).StartSecondUpdate(); break;
            case "fixed": ((IFixedUpdatable)updatable).StartFixedUpdate(); break;
            case "late": ((ILateUpdatable)updatable).StartLateUpdate(); break;
        }
    }
}
