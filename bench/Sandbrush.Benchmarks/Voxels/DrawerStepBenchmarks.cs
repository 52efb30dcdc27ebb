using BenchmarkDotNet.Attributes;

namespace Sandbrush.Benchmarks.Voxels;

/// <summary>
/// The vacuum on a level's five sand maps (see <see cref="SandMapsSceneBench"/>), for chunks of 16 and 32
/// voxels. Every invocation moves the vacuum one step along its path and then refills the sand under its
/// points, so the path keeps finding sand; <see cref="Refill"/> measures that refill alone, to be taken off
/// the other two figures. All should report 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class DrawerStepBenchmarks
{
    private SandMapsSceneBench _bench = null!;

    [Params(16, 32)]
    public int ChunkVoxels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new SandMapsSceneBench(ChunkVoxels);
        for (int i = 0; i < 20; i++)
        {
            _bench.MoveAlongPath();
            _bench.DrawerStep();
            _bench.RefillUnderPoints();
        }

        if (_bench.ClearedVoxels == 0)
            throw new InvalidOperationException("The vacuum's path found no sand; the benchmark would measure bare ground.");
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>The drawer's physics step: three points over five maps, and the report of what they cleared.</summary>
    [Benchmark]
    public void DrawerStep()
    {
        _bench.MoveAlongPath();
        _bench.DrawerStep();
        _bench.RefillUnderPoints();
    }

    /// <summary>A frame with one physics step: the drawer's step and the rebuild of every chunk it (and the refill) touched.</summary>
    [Benchmark]
    public void StepAndRebuildFrame()
    {
        _bench.MoveAlongPath();
        _bench.Frame();
        _bench.RefillUnderPoints();
    }

    [Benchmark]
    public void Refill()
    {
        _bench.MoveAlongPath();
        _bench.RefillUnderPoints();
    }
}
