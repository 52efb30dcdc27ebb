/*
 * Times the static update systems by calling their passes directly, with no engine or scene around
 * them. Setup clears both systems, registers the updatables for every kind of update and runs each
 * pass once, so first-run work stays out of the figures. The benchmarks then repeat one pass each,
 * and the churn variant also changes the registrations between passes. Because the systems are
 * static, Cleanup resets them again.
 */
using BenchmarkDotNet.Attributes;
using Stage.Platform;
using UpdateSys;

namespace Sandbrush.Benchmarks.UpdateSys;

/// <summary>Each operation is 1,000 passes over 100 registered updatables of every kind; the steady state allocates nothing.</summary>
[MemoryDiagnoser]
public class UpdatePassBenchmarks
{
    private const int Passes = 1000;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// The fixed seed gives the tick steps the same random sequence in each run.
    /// </summary>
    private readonly RandomGenerator _random = new(7);
    private Updatable[] _updatables = [];

    /// <summary>
    /// Must be at least 1, because the churn benchmark takes a remainder by the array's length.
    /// </summary>
    [Params(100)]
    public int Registered { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
        _updatables = [.. Enumerable.Range(0, Registered).Select(_ => new Updatable())];
        // Updatable does not declare StartAllUpdates itself, so the call goes through the
        // interface.
        foreach (Updatable updatable in _updatables)
            ((IAnyUpdatable)updatable).StartAllUpdates();
        UpdateSystem.RunFramePasses(FrameTime);
        UpdateSystem.RunPhysicsStepPass(0.02f);
        UpdateSystem.RunLatePass(FrameTime);
        TickUpdateSystem.RunTickStep(FrameTime, _random);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
    }

    [Benchmark]
    public void FramePasses()
    {
        for (int i = 0; i < Passes; i++)
            UpdateSystem.RunFramePasses(FrameTime);
    }

    [Benchmark]
    public void PhysicsStepPass()
    {
        for (int i = 0; i < Passes; i++)
            UpdateSystem.RunPhysicsStepPass(0.02f);
    }

    [Benchmark]
    public void LatePass()
    {
        for (int i = 0; i < Passes; i++)
            UpdateSystem.RunLatePass(FrameTime);
    }

    [Benchmark]
    public void TickStep()
    {
        for (int i = 0; i < Passes; i++)
            TickUpdateSystem.RunTickStep(FrameTime, _random);
    }

    /// <summary>Every pass stops one updatable and restarts the one stopped before it.</summary>
    [Benchmark]
    public void FramePassesWithChurn()
    {
        for (int i = 0; i < Passes; i++)
        {
            _updatables[i % _updatables.Length].StopUpdate();
            // Adding the length before subtracting 1 keeps the index from going negative. With 100
            // updatables, pass 0 stops 0 and starts 99, and pass 1 stops 1 and starts 0. Pass 999
            // leaves 99 stopped, which pass 0 of the next operation starts again.
            _updatables[(i + _updatables.Length - 1) % _updatables.Length].StartUpdate();
            UpdateSystem.RunFramePasses(FrameTime);
        }
    }

    private sealed class Updatable : IUpdatable, ISecondUpdatable, IFixedUpdatable, ILateUpdatable, ITickUpdatable
    {
        /// <summary>
        /// One addition per call keeps the handlers' own work small beside the cost of the pass.
        /// </summary>
        private float _sum;

        public float TimeBeforeTickUpdate { get; set; }
        public float UpdateTickRate => 0.1f;

        public void OnSystemUpdate(float deltaTime) => _sum += deltaTime;
        public void OnSystemSecondUpdate(float deltaTime) => _sum += deltaTime;
        public void OnSystemFixedUpdate(float deltaTime) => _sum += deltaTime;
        public void OnSystemLateUpdate(float deltaTime) => _sum += deltaTime;
        public void OnSystemTickUpdate(float dt) => _sum += dt;
    }
}
