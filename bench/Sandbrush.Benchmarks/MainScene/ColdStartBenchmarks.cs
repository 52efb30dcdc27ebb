using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Sandbrush.Benchmarks.MainScene;

/// <summary>
/// The first level in a fresh process: engine, content and main scene, then the first frame, in which
/// level 1's maps are built and its sand is laid. Each launch is a new process, so every figure includes
/// the compilation of everything the first frame runs (the runtime's own start is not included;
/// <c>--frame-report</c> gives process start to first frame).
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class ColdStartBenchmarks
{
    private MainSceneRun? _run;

    [IterationCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark]
    public void FirstLevel()
    {
        _run = new MainSceneRun();
        _run.Host.Step();
    }
}
