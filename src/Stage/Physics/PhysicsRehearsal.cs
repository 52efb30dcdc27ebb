using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Physics;

/// <summary>
/// A throw-away physics scene played for a second in an engine of its own: balls, a capsule and a box fall
/// onto a floor and a mesh, pass through a trigger, and are ray- and sphere-cast. Run once at start-up, it
/// compiles the collision, contact, trigger and query code (much of it generic, which ahead-of-time warm-up
/// cannot reach) before the game's first shot or landing would wait for it.
/// </summary>
public static class PhysicsRehearsal
{
    /// <summary>The physics library's own assembly, for code that warms it up without seeing its types.</summary>
    public static System.Reflection.Assembly PhysicsLibrary => typeof(Jitter2.World).Assembly;

    private const int Frames = 50;

    public static void Run()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, DataPath = Path.GetTempPath() });
        try
        {
            var host = new HeadlessHost(engine, Time.DefaultPhysicsStepTime).Start(Build);
            PhysicsWorld world = PhysicsWorld.Of(engine);
            for (int frame = 0; frame < Frames; frame++)
            {
                host.Step();
                world.Raycast(new Vec3(0f, 5f, 0f), Vec3.Down, 10f, LayerMask.Everything, out _, TriggerInteraction.Collide);
                world.SphereCast(new Vec3(-2f, 3f, 0f), new Vec3(2f, 0.2f, 0f), 0.3f, LayerMask.Everything, out _);
            }
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static void Build(Scene scene)
    {
        scene.Add(Shape<BoxCollider>("Floor", new Vec3(0f, -0.5f, 0f), box => box.Size = new Vec3(20f, 1f, 20f)));
        scene.Add(Shape<MeshCollider>("Ramp", new Vec3(3f, 0.2f, 0f), mesh => mesh.Mesh = Primitives.Cube()));
        scene.Add(Shape<SphereCollider>("Zone", new Vec3(0f, 1f, 0f), zone =>
        {
            zone.Radius = 1.5f;
            zone.IsTrigger = true;
        }));
        scene.Add(Falling(Shape<SphereCollider>("Ball", new Vec3(0f, 3f, 0f), ball => ball.Radius = 0.3f)));
        scene.Add(Falling(Shape<SphereCollider>("Ball on the ramp", new Vec3(3f, 3f, 0f), ball => ball.Radius = 0.3f)));
        scene.Add(Falling(Shape<CapsuleCollider>("Capsule", new Vec3(-1f, 2f, 0f), _ => { })));
        scene.Add(Falling(Shape<BoxCollider>("Crate", new Vec3(1f, 2.5f, 0.5f), box => box.Size = new Vec3(0.5f, 0.5f, 0.5f))));
    }

    private static SceneObject Shape<T>(string name, Vec3 position, Action<T> configure) where T : Collider, new()
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        configure(sceneObject.AddComponent<T>());
        return sceneObject;
    }

    private static SceneObject Falling(SceneObject sceneObject)
    {
        sceneObject.AddComponent<Rigidbody>();
        return sceneObject;
    }
}
