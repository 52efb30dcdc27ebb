/*
 * Checks that the update passes allocate no memory once warm, even while objects keep registering
 * and unregistering. The constructor and Dispose both reset the two static update systems, so
 * registrations do not carry over between tests. The test registers a hundred updatables, runs a
 * warm-up through RunFrames, then measures a longer run of the same method.
 */
using Stage.Platform;
using UpdateSys;

namespace Game.Tests.UpdateSys;

public sealed class UpdatePassAllocationTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly RandomGenerator _random = new(7);
    private readonly QuietUpdatable[] _updatables = [.. Enumerable.Range(0, 100).Select(_ => new QuietUpdatable())];

    public UpdatePassAllocationTests()
    {
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
    }

    public void Dispose()
    {
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
    }

    [Fact]
    public void PassesWithRegistrationChurn_AllocateNothingOnceWarm()
    {
        foreach (QuietUpdatable updatable in _updatables)
            ((IAnyUpdatable)updatable).StartAllUpdates();
        // Lets buffers grow and first-use costs fall before the measurement starts.
        RunFrames(50);

        long allocated = QuietestAllocation.Of(() => RunFrames(1000));

        Assert.Equal(0, allocated);
        // Guards against an empty success: passes that called nobody would allocate nothing too.
        Assert.All(_updatables, u => Assert.True(u.Calls > 0));
    }

    /// <summary>Each frame runs every pass and moves one updatable out of and back into each kind.</summary>
    private void RunFrames(int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            QuietUpdatable churned = _updatables[frame % _updatables.Length];
            // Frame 0 stops updatable 0 and frame 1 starts it again, frame 2 stops updatable 2,
            // and so on. An even frame count therefore ends with everything registered.
            if (frame % 2 == 0)
                ((IAnyUpdatable)churned).StopAllUpdates();
            else
                ((IAnyUpdatable)_updatables[(frame - 1) % _updatables.Length]).StartAllUpdates();
            UpdateSystem.RunPhysicsStepPass(0.02f);
            UpdateSystem.RunFramePasses(FrameTime);
            UpdateSystem.RunLatePass(FrameTime);
            TickUpdateSystem.RunTickStep(FrameTime, _random);
        }
    }

    /// <summary>
    /// The callbacks only count, so they add no allocations of their own to the measurement.
    /// </summary>
    private sealed class QuietUpdatable : IUpdatable, ISecondUpdatable, IFixedUpdatable, ILateUpdatable, ITickUpdatable
    {
        public int Calls { get; private set; }
        public float TimeBeforeTickUpdate { get; set; }
        public float UpdateTickRate => 0.1f;

        public void OnSystemUpdate(float deltaTime) => Calls++;
        public void OnSystemSecondUpdate(float deltaTime) => Calls++;
        public void OnSystemFixedUpdate(float deltaTime) => Calls++;
        public void OnSystemLateUpdate(float deltaTime) => Calls++;
        public void OnSystemTickUpdate(float dt) => Calls++;
    }
}
