using BenchmarkDotNet.Attributes;
using Pooling;
using Stage.Loop;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.Testing;

namespace Sandbrush.Benchmarks.Pooling;

/// <summary>
/// Steady-state pool traffic on warmed pools: taking and returning an element, and an auto pooler's reclaim
/// pass over elements in use. Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const int Operations = 1000;
    private const int InUse = 100;

    private HeadlessHost _host = null!;
    private AutoPooler _autoPooler = null!;
    private Template _template = null!;
    private Template _autoTemplate = null!;

    [GlobalSetup]
    public void Setup()
    {
        PoolingExt.ResetForTests();
        _host = TestEngine.Start(scene =>
        {
            var pools = new SceneObject("Pools");
            pools.AddComponent<GenericPooler>();
            _autoPooler = pools.AddComponent<AutoPooler>();
            scene.Add(pools);
        });
        _template = Element("Drop");
        _autoTemplate = Element("Ball");
        _template.SustainPool(1, Vec3.Zero);
        _autoTemplate.SustainAutoPool(InUse, Vec3.Zero);
        _host.RunFrames(2);
        TakeAndReturn();
        ReclaimPass();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        PoolingExt.ResetForTests();
    }

    /// <summary>Each operation is 1,000 takes, each returned at once.</summary>
    [Benchmark]
    public void TakeAndReturn()
    {
        for (int i = 0; i < Operations; i++)
            _template.Pool<BenchElement>().Decommission();
    }

    /// <summary>Takes 100 elements of the auto pool, then one reclaim pass returns them all.</summary>
    [Benchmark]
    public void ReclaimPass()
    {
        for (int i = 0; i < InUse; i++)
            _autoTemplate.AutoPool<BenchElement>();
        _autoPooler.CheckAndReturn();
    }

    private static Template Element(string name) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent<BenchElement>();
        return root;
    });
}
