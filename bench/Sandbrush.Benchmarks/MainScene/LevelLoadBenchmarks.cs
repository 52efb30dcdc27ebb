using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Sandbrush.Benchmarks.MainScene;

/// <summary>
/// Loading the next level in a running game, as the win screen's button does: cleanup, the next level's
/// objects, and the level's first frame, in which its sand maps are built and its sand is laid. The game
/// plays a second of each level before the next load, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LevelLoadBenchmarks
{
    private MainSceneRun _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        _run = new MainSceneRun();
        _run.StartLevel();
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [IterationSetup]
    public void PlayASecond() => _run.Host.RunFrames(60);

    [Benchmark]
    public void WarmLevelLoad() => _run.LoadNextLevel();
}
