using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Sandbrush.Benchmarks.MainScene;

/// <summary>
/// Frames of the main-scene script (<see cref="MainSceneRun"/>), per phase: each iteration starts a fresh
/// game, plays to the phase and through its first second, then measures the phase's remaining frames.
/// Reported per frame; steady frames should allocate 0 bytes. The per-frame median and 99th percentile,
/// which averages hide, come from <c>--frame-report</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class MainSceneFrameBenchmarks
{
    private const int MeasuredFrames = MainSceneRun.PhaseFrames - MainSceneRun.FirstSecondFrames;

    private MainSceneRun? _run;

    [IterationSetup(Target = nameof(Walk))]
    public void ToWalk() => Start(MainScenePhase.Walk);

    [IterationSetup(Target = nameof(Cannons))]
    public void ToCannons() => Start(MainScenePhase.Cannons);

    [IterationSetup(Target = nameof(Spray))]
    public void ToSpray() => Start(MainScenePhase.Spray);

    [IterationCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Walk() => PlayFrames();

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Cannons() => PlayFrames();

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Spray() => PlayFrames();

    private void Start(MainScenePhase phase)
    {
        _run = new MainSceneRun();
        _run.PlayTo(phase);
        for (int i = 0; i < MainSceneRun.FirstSecondFrames; i++)
            _run.Frame();
    }

    private void PlayFrames()
    {
        for (int i = 0; i < MeasuredFrames; i++)
            _run!.Frame();
    }
}
