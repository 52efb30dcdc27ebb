using BenchmarkDotNet.Attributes;
using Data;
using GameCore.Balons;
using GameCore.Player;
using Managers;
using Sandbrush.Benchmarks.MainScene;
using Stage.Loop;
using Stage.Reactive;
using Stage.Testing;
using static Data.Colors.ColorsList;

namespace Sandbrush.Benchmarks.Balons;

/// <summary>
/// The sand road through the character in the real main scene (first level: Green, Red and Yellow balloons):
/// a drawer report of three colours handed to the rack, and one drain step of each balloon in the picture
/// zone. Capacities are raised so no drop is thrown (throwing is pool traffic, measured with the pools).
/// Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class SandCarryingBenchmarks
{
    private const int Operations = 1000;

    private MainSceneRun _run = null!;
    private HeadlessHost _host = null!;
    private PlayerBalons _rack = null!;
    private Balon[] _balloons = [];
    private readonly List<ClearVoxelsData> _report = [new(EColorType.Yellow, 3), new(EColorType.Red, 2), new(EColorType.Blue, 4)];

    [GlobalSetup]
    public void Setup()
    {
        _run = new MainSceneRun(seed: 3, warmUpCode: false);
        _host = _run.Host;
        _host.Step();
        _rack = PlayerBalons.Instance;
        _balloons = _rack.ActiveColorBalons.Values.ToArray();
        foreach (Balon balon in _balloons)
            Authored.Set(balon, "_balonSandSize", 1e9f);
        Hub.GameStarted.OnNext();
        Hub.PlayerReachedPictureZone.OnNext();
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(OperationsPerInvoke = Operations)]
    public int CollectReport()
    {
        for (int i = 0; i < Operations; i++)
            _rack.AddResource(_report);
        return _rack.GetBalonsWithSandColorList().Count;
    }

    [Benchmark(OperationsPerInvoke = Operations)]
    public float DrainStep()
    {
        float shown = 0f;
        for (int i = 0; i < Operations; i++)
        {
            foreach (Balon balon in _balloons)
            {
                balon.SetTargetSandValue(0.01f);
                balon.OnSystemUpdate(0.016f);
                shown += balon.TotalSandValue;
            }
        }

        return shown;
    }
}
