using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;

namespace Stage.Tests.Physics;

/// <summary>Sets its rigid body's velocity outright at every physics step, as a character controller does.</summary>
public sealed class VelocityDriver : Component
{
    public Vec3 Velocity { get; set; }

    protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.Velocity = Velocity;
}
