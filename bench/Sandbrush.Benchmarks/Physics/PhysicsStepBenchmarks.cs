using BenchmarkDotNet.Attributes;
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Sandbrush.Benchmarks.Physics;

/// <summary>
/// A scene of 30 rigid bodies (20 dynamic crates piled on a floor, 10 kinematic walkers swept back and forth
/// through 10 trigger zones, so that enter and exit calls happen all the time) and five picture quads.
/// Steady-state steps and queries allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Crates = 20;
    private const int Walkers = 10;
    private const int Zones = 10;
    private const float Step = 0.02f;

    private readonly List<Transform> _walkers = [];
    private readonly RaycastHit[] _hits = new RaycastHit[5];
    private Engine _engine = null!;
    private PhysicsWorld _world = null!;
    private int _steps;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, DataPath = Path.Combine(Path.GetTempPath(), "sandbrush-bench") });
        _engine.Start(Build);
        _world = PhysicsWorld.Of(_engine);
        for (int i = 0; i < 300; i++)
            PhysicsStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One physics step: the walkers move, the world steps, triggers report.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _steps++;
        float sweep = 4f * MathF.Sin(_steps * 0.05f);
        for (int i = 0; i < _walkers.Count; i++)
            _walkers[i].Position = new Vec3(sweep, 0.5f, i * 2f - 9f);
        _world.Step(Step);
    }

    /// <summary>The aiming ray through five stacked picture layers into a hit buffer.</summary>
    [Benchmark]
    public int RaycastThroughPictureLayers() =>
        _world.Raycast(new Vec3(0.3f, 5.2f, -10f), Vec3.Forward, 100f, LayerMask.Everything, _hits);

    /// <summary>One particle's sweep against the world, as the particle system makes per particle and step.</summary>
    [Benchmark]
    public bool ParticleSphereCast() =>
        _world.SphereCast(new Vec3(-6f, 3f, 8.5f), new Vec3(-6f, -0.2f, 8.5f), 0.05f, LayerMask.Everything, out _);

    private void Build(Scene scene)
    {
        scene.Add(Box("Floor", new Vec3(0f, -0.5f, 0f), new Vec3(30f, 1f, 30f)));
        for (int i = 0; i < Crates; i++)
        {
            SceneObject crate = Box($"Crate{i}", new Vec3(-6f + i % 5 * 1.1f, 0.5f + i / 5 * 1.05f, 6f), Vec3.One);
            scene.Add(crate).AddComponent<Rigidbody>();
        }

        for (int i = 0; i < Walkers; i++)
        {
            SceneObject walker = new($"Walker{i}");
            walker.Transform.Position = new Vec3(0f, 0.5f, i * 2f - 9f);
            walker.AddComponent<CapsuleCollider>().Height = 1f;
            scene.Add(walker).AddComponent<Rigidbody>().IsKinematic = true;
            _walkers.Add(walker.Transform);
        }

        for (int i = 0; i < Zones; i++)
        {
            SceneObject zone = Box($"Zone{i}", new Vec3(i % 2 == 0 ? -2f : 2f, 0.5f, i * 2f - 9f), new Vec3(1f, 1f, 1f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone.AddComponent<ZoneCounter>();
            scene.Add(zone);
        }

        for (int i = 0; i < 5; i++)
        {
            var layer = new SceneObject($"Layer{i}");
            layer.Transform.Position = new Vec3(0f, 5f, 10f + i * 0.01f);
            layer.Transform.LocalScale = new Vec3(4f, 4f, 1f);
            layer.AddComponent<MeshCollider>().Mesh = Quad();
            scene.Add(layer);
        }
    }

    private static SceneObject Box(string name, Vec3 position, Vec3 size)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices([new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)]);
        mesh.SetUvs([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>Counts its trigger calls, as a zone script would look at them.</summary>
    private sealed class ZoneCounter : Component, ITriggerHandler
    {
        public int Calls { get; private set; }

        public void OnTriggerEnter(Collider other) => Calls++;
        public void OnTriggerExit(Collider other) => Calls++;
    }
}
