using BenchmarkDotNet.Attributes;
using Stage.Maths;
using Voxels;

namespace Sandbrush.Benchmarks.Voxels;

/// <summary>
/// The sand map's hot paths on a busy 128 × 128-voxel map with walls, for chunks of 16 and 32 voxels:
/// a vacuum-sized circular edit, one chunk's rebuild, and the whole map's rebuild as a baseline.
/// All should report 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class VoxelMapBenchmarks
{
    private const float VacuumRadius = 0.8f;

    private SandMapBench _bench = null!;
    private VoxelGrid _busyChunk = null!;
    private int _step;

    [Params(16, 32)]
    public int ChunkVoxels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new SandMapBench(ChunkVoxels);
        VoxelGrid[] chunks = _bench.Map.chunks;
        _busyChunk = chunks.OrderByDescending(c => c.renderers[1].surface.mesh.VertexCount).First();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>
    /// Clears a vacuum-sized circle and fills it back, so the map keeps its sand; the centre walks across
    /// the map and so crosses chunk borders. Reported per edit.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void CircularEdit()
    {
        _step = (_step + 1) % 97;
        var center = new Vec2(1.5f + _step * 0.17f, 3f + _step * 0.13f);
        _bench.Edit(StencilType.Circle, FillType.Clear, center, VacuumRadius);
        _bench.Edit(StencilType.Circle, FillType.Fill, center, VacuumRadius);
    }

    [Benchmark]
    public void TriangulateBusyChunk() => _busyChunk.Triangulate();

    [Benchmark]
    public void TriangulateWholeMap()
    {
        foreach (VoxelGrid chunk in _bench.Map.chunks)
            chunk.Triangulate();
    }
}
