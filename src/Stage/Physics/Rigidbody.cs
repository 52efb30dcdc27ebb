using Jitter2.Dynamics;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Physics;

/// <summary>
/// Puts its object under the physics simulation, together with the colliders on the same object.
/// A dynamic body is moved by gravity, forces and contacts, and its transform follows the simulation after
/// each physics step; setting the transform moves the body there (keeping its velocity). A kinematic body
/// follows its transform instead: each step it travels to where its transform is, at the speed that takes,
/// so it pushes dynamic bodies out of its way (a jump of more than <see cref="KinematicTeleportDistance"/>
/// in one step is a teleport). Forces and velocities given while the object is inactive are dropped.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>A kinematic body that moves further than this in one physics step is placed, not swept.</summary>
    public const float KinematicTeleportDistance = 2f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private Vec3 _pendingVelocityChange;

    /// <summary>Mass in kilograms, above 0 (1 by default).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be above 0 and finite.");
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>True: the body follows its transform and ignores forces; false: the simulation moves it. Switchable at run time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            _pendingVelocityChange = Vec3.Zero;
            World?.UpdateMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>Keeps the body from turning under contacts and forces (its transform can still be turned).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null)
                Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>
    /// World-space velocity in units per second; zero while the object is inactive. Setting it on a kinematic
    /// body does nothing (its transform decides how it moves).
    /// </summary>
    public Vec3 Velocity
    {
        get => Body?.Velocity.ToStage() ?? Vec3.Zero;
        set
        {
            if (Body is not null && !_isKinematic)
                Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>World-space angular velocity in radians per second about its axis; zero while the object is inactive.</summary>
    public Vec3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToStage() ?? Vec3.Zero;
        set
        {
            if (Body is not null && !_isKinematic)
                Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> Colliders => AttachedColliders;

    internal List<Collider> AttachedColliders { get; } = [];
    internal PhysicsWorld? World { get; set; }
    internal RigidBody? Body { get; set; }

    /// <summary>The transform version that the body's pose was last written to or read from.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>
    /// Adds to the velocity that the next physics step starts from. Continuous modes act over one step.
    /// A kinematic body ignores forces.
    /// </summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || Body is null)
            return;
        float step = Time.FixedDeltaTime;
        _pendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (step / _mass),
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / _mass,
            ForceMode.VelocityChange => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/>: nothing when the body is <paramref name="radius"/> or
    /// further away, otherwise <paramref name="strength"/> × (1 − distance / radius) along the direction from the
    /// centre to the body. <paramref name="upwardsModifier"/> moves the centre that far down, so the push also lifts.
    /// A body exactly at the centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float strength, Vec3 center, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force) =>
        AddForce(ExplosionForce(Body?.Position.ToStage() ?? Transform.Position, strength, center, radius, upwardsModifier), mode);

    /// <summary>The force <see cref="AddExplosionForce"/> gives a body at <paramref name="bodyPosition"/>.</summary>
    public static Vec3 ExplosionForce(Vec3 bodyPosition, float strength, Vec3 center, float radius, float upwardsModifier)
    {
        Vec3 offset = bodyPosition - center;
        float distance = offset.Magnitude;
        if (!(radius > 0f) || distance >= radius)
            return Vec3.Zero;
        Vec3 origin = center - Vec3.Up * upwardsModifier;
        Vec3 direction = (bodyPosition - origin).Normalized;
        if (direction == Vec3.Zero)
            direction = Vec3.Up;
        return direction * (strength * (1f - distance / radius));
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).AddRigidbody(this);

    protected internal override void OnDisable()
    {
        _pendingVelocityChange = Vec3.Zero;
        World?.RemoveRigidbody(this);
    }

    /// <summary>Hands the forces gathered since the last step to the simulation.</summary>
    internal void ApplyPendingVelocityChange()
    {
        if (Body is null || _pendingVelocityChange.Equals(Vec3.Zero))
        {
            _pendingVelocityChange = Vec3.Zero;
            return;
        }

        Body.Velocity = (Body.Velocity.ToStage() + _pendingVelocityChange).ToJitter();
        _pendingVelocityChange = Vec3.Zero;
    }
}
