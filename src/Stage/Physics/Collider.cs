using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Physics;

/// <summary>
/// A collision shape on a scene object, in the object's local space (its size is scaled by the transform).
/// On an object with a <see cref="Rigidbody"/> it moves with that body; otherwise it is static and follows its
/// object wherever the object is moved. A trigger collider pushes nothing and reports overlaps to
/// <see cref="ITriggerHandler"/>s instead. Only enabled colliders of active objects take part.
/// A collider belongs to the rigid body of its own object only: a collider on a child of a rigid body's object
/// is a static collider that follows the child. Changing a property or the object's scale rebuilds the shape,
/// which allocates; moving or turning the object does not.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vec3 _center;
    private bool _isTrigger;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vec3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null while it is static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider is part of its engine's physics world.</summary>
    public bool IsInWorld => World is not null;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Registration number in the world; orders trigger pairs so that their calls come in a fixed order.</summary>
    internal int Id { get; set; }

    /// <summary>The shapes in use, or kept (detached) while the collider is disabled, to be used again when it is enabled.</summary>
    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>The physics body that holds <see cref="Shapes"/>: the rigid body's, or a static one of its own.</summary>
    internal RigidBody? Body { get; set; }

    internal bool OwnsBody { get; set; }

    /// <summary>The transform version at which the collider's own static body was last placed.</summary>
    internal int PlacedVersion { get; set; }

    /// <summary>The world scale the shapes were built for.</summary>
    internal Vec3 BuiltScale { get; set; }

    /// <summary>Marks colliders already confirmed for the trigger being tested.</summary>
    internal int TriggerStamp { get; set; }

    /// <summary>True when the source geometry changed since the shapes were built (a mesh edited in place).</summary>
    internal virtual bool IsGeometryOutdated => false;

    /// <summary>Whether the shapes must be built anew for an object of world scale <paramref name="scale"/>: it or the geometry changed since.</summary>
    internal bool ShapesOutdated(Vec3 scale) => scale != BuiltScale || IsGeometryOutdated;

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Builds the collider's shapes in its body's frame for an object of world scale <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(Vec3 scale, List<RigidBodyShape> shapes);

    /// <summary>The texture coordinate at a world-space hit point on <paramref name="shape"/>; zero unless the collider is a mesh.</summary>
    internal virtual Vec2 TextureCoordAt(RigidBodyShape shape, Vec3 worldPoint) => Vec2.Zero;

    /// <summary>Rebuilds the shapes after a change of size, centre, trigger flag or geometry; a disabled collider drops the shapes it kept.</summary>
    protected void GeometryChanged()
    {
        if (World is { } world)
            world.RebuildCollider(this);
        else
            Shapes.Clear();
    }

    protected static float NonNegative(float value, string name) =>
        value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} cannot be negative.");

    /// <summary>Lengths of zero would make degenerate shapes; they become this small instead.</summary>
    protected const float MinExtent = 1e-4f;

    protected static Vec3 AbsScale(Vec3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
}
