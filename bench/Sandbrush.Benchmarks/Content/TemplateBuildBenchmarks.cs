using System.Text;
using BenchmarkDotNet.Attributes;
using Stage.Content;
using Stage.SceneGraph;

namespace Sandbrush.Benchmarks.Content;

/// <summary>
/// Instantiating a prefab (what pools and the level loader do at run time) and parsing plus checking a
/// new one. The prefab: a root and 20 children, each with a mesh, a renderer and a component with five
/// authored fields, one of them a reference to a sibling.
/// </summary>
[MemoryDiagnoser]
public class TemplateBuildBenchmarks
{
    private const int Children = 20;
    private string _top = "";
    private ContentLibrary _library = null!;
    private Template _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _top = Path.Combine(Path.GetTempPath(), "sandbrush-bench-" + Guid.NewGuid().ToString("N"));
        string prefabs = Directory.CreateDirectory(Path.Combine(_top, "content", "prefabs")).FullName;
        File.WriteAllText(Path.Combine(prefabs, "crowd.json"), CrowdPrefab());
        _library = new ContentLibrary(Path.Combine(_top, "content"), [typeof(BenchComponent).Assembly]);
        _template = _library.LoadTemplate("prefabs/crowd.json");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_top, recursive: true);

    [Benchmark(Baseline = true)]
    public SceneObject InstantiateTemplate() => _template.Build();

    /// <summary>A fresh library each time, so the document is read, parsed and check-built.</summary>
    [Benchmark]
    public Template LoadNewTemplate() =>
        new ContentLibrary(Path.Combine(_top, "content"), [typeof(BenchComponent).Assembly]).LoadTemplate("prefabs/crowd.json");

    private static string CrowdPrefab()
    {
        var children = new StringBuilder();
        for (int i = 0; i < Children; i++)
        {
            if (i > 0)
                children.Append(',');
            children.Append($$"""
                { "name": "Child{{i}}", "position": [{{i}}, 0, 1], "rotation": [0, {{i * 10}}, 0],
                  "components": [
                    { "type": "MeshFilter", "Mesh": "Cube" },
                    { "type": "MeshRenderer", "Material": { "shader": "Lit", "color": "#E8453C" } },
                    { "type": "BenchComponent", "_speed": 2.5, "_offset": [0, 1, 0], "_color": "#3C8DDE",
                      "_target": "Crowd/Child{{(i + 1) % Children}}", "_entries": [ { "Amount": 1, "Label": "a" }, { "Amount": 2 } ] }
                  ] }
                """);
        }

        return $$"""{ "name": "Crowd", "children": [ {{children}} ] }""";
    }
}
