using BenchmarkDotNet.Attributes;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Utility;
using Utility.RenderUtils;

namespace Sandbrush.Benchmarks.Utility;

/// <summary>
/// The per-frame engine helpers in steady state: a frame's worth of property writes on 64 renderers and their
/// flush, and the screen read of the resolution poll. Each should report 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class EngineHelperBenchmarks
{
    private const int RendererCount = 64;
    private readonly List<MeshRenderer> _renderers = [];
    private HeadlessHost _host = null!;
    private float _fill;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestEngine.Start(scene =>
        {
            for (int i = 0; i < RendererCount; i++)
                _renderers.Add(scene.Add(new SceneObject($"R{i}")).AddComponent<MeshRenderer>());
        }, configure: e => e.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(MaterialBlockLookup), MaterialBlockLookup.Init));
        WriteAndFlush(); // every renderer has its block and every dictionary its room from here on
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void WriteAndFlush()
    {
        _fill += 0.01f;
        MaterialBlockLookup.SetFloat(_renderers, "_Fill", _fill);
        MaterialBlockLookup.SetColor(_renderers, "_Color", ColorF.White);
        MaterialBlockLookup.Flush();
    }

    [Benchmark]
    public int ResolutionRead()
    {
        ResolutionDetector.Read(_host.Engine.Screen);
        return ResolutionDetector.ScreenWidth;
    }
}
