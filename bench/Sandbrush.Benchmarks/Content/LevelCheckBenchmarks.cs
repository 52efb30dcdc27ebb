using BenchmarkDotNet.Attributes;
using Stage.Content;

namespace Sandbrush.Benchmarks.Content;

/// <summary>
/// What the start-up check of the levels costs: a fresh library of the game's content reads and builds every
/// level document once (with the prefabs and materials they name), as loading the main scene does.
/// </summary>
[MemoryDiagnoser]
public class LevelCheckBenchmarks
{
    private string _root = "";
    private string[] _levels = [];

    [GlobalSetup]
    public void Setup()
    {
        _root = ContentFolder.Find();
        _levels = Directory.GetFiles(Path.Combine(_root, "levels"), "*.json")
            .Select(file => "levels/" + Path.GetFileName(file))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    [Benchmark]
    public int CheckAllLevels()
    {
        var library = new ContentLibrary(_root, [typeof(global::UpdateSys.UpdateSystem).Assembly]);
        foreach (string level in _levels)
            library.LoadTemplate(level);
        return _levels.Length;
    }
}
