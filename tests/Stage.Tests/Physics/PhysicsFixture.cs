/*
 * Builds the hosts and objects that the physics tests share. Box and Sphere return an object
 * outside a scene, which the caller adds itself, usually inside the load callback given to Start.
 * A collider without a body stays static; WithBody makes it a moving or kinematic one.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Physics;

/// <summary>Small scenes for the physics tests: one physics step per frame.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Start(Action<Scene> load)
    {
        HeadlessHost host = TestEngine.Start(load);
        host.FrameTime = 0.02f;
        return host;
    }

    public static PhysicsWorld World(this HeadlessHost host) => PhysicsWorld.Of(host.Engine);

    /// <summary>
    /// The size goes to the collider and the scale stays untouched, so a box of size 1 at z = 5 has
    /// its front face at 4.5.
    /// </summary>
    public static SceneObject Box(string name, Vec3 position, Vec3 size, bool trigger = false)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        BoxCollider box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return sceneObject;
    }

    public static SceneObject Sphere(string name, Vec3 position, float radius, bool trigger = false)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        SphereCollider sphere = sceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sceneObject;
    }

    /// <summary>The floor: a static 20 × 1 × 20 box whose top is at y = 0.</summary>
    public static SceneObject Floor() => Box("Floor", new Vec3(0f, -0.5f, 0f), new Vec3(20f, 1f, 20f));

    /// <summary>
    /// Returns the body, not the object, so keep the object in a variable if it's needed
    /// afterwards.
    /// </summary>
    public static Rigidbody WithBody(this SceneObject sceneObject, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        Rigidbody body = sceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Runs configure after attaching, so the callback can already use the component's scene
    /// object.
    /// </summary>
    public static T With<T>(this SceneObject sceneObject, Action<T>? configure = null) where T : Component, new()
    {
        T component = sceneObject.AddComponent<T>();
        configure?.Invoke(component);
        return component;
    }
}
