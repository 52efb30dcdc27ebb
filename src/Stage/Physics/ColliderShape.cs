using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stage.Physics;

/// <summary>A convex shape of a collider, turned and offset into its body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape shape, JVector offset, JMatrix rotation)
    : TransformedShape(shape, offset, rotation)
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector offset)
        : this(owner, shape, offset, JMatrix.Identity)
    {
    }

    public Collider Owner { get; } = owner;
}
