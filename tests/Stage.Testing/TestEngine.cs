using Stage.Loop;
using Stage.SceneGraph;

namespace Stage.Testing;

/// <summary>The one factory for engines in tests: seeded, with a private data folder, stepped headless.</summary>
public static class TestEngine
{
    /// <summary>A started headless host with an empty scene (or the one <paramref name="load"/> builds).</summary>
    public static HeadlessHost Start(Action<Scene>? load = null, int seed = 1234, string? dataPath = null, Action<Engine>? configure = null)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "sandbrush-tests", Guid.NewGuid().ToString("N")),
        });
        configure?.Invoke(engine);
        var host = new HeadlessHost(engine);
        host.Start(load ?? (_ => { }));
        return host;
    }
}
