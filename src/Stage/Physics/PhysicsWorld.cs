using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stage.Loop;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Physics;

/// <summary>
/// The physics of one engine: its rigid bodies and colliders, stepped once per physics step of the frame
/// (after the physics-step calls and routines), followed by the step's trigger calls. Created on demand by
/// <see cref="Of"/> when the first collider or rigid body is enabled. Gravity is (0, −9.81, 0).
/// Everything runs on the engine's thread; the simulation itself is single-threaded and repeatable.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Fraction of angular velocity lost per step, so that free bodies do not spin for ever.</summary>
    private const float AngularDamping = 0.005f;

    private readonly World _world = new();
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Rigidbody> _writeOrder = [];
    private readonly List<int> _writeDepths = [];
    private readonly List<Collider> _rebindScratch = [];
    private int _nextColliderId = 1;
    private bool _shutDown;

    public PhysicsWorld()
    {
        _world.AllowDeactivation = false;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new ContactFilter(Layers);
        _sweepFilter = AcceptsProxy;
    }

    public Vec3 Gravity
    {
        get => _world.Gravity.ToStage();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Which layers push each other and report trigger overlaps.</summary>
    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>The enabled colliders of active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The rigid bodies of active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Rigidbody> Rigidbodies => _bodies;

    /// <summary>The engine's physics world, added to the engine's systems the first time it is asked for.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        IReadOnlyList<EngineSystem> systems = engine.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is PhysicsWorld world)
                return world;
        }

        return engine.AddSystem(new PhysicsWorld());
    }

    public override void PhysicsStep(float deltaTime) => Step(deltaTime);

    /// <summary>
    /// Simulates <paramref name="deltaTime"/> seconds: pushes moved transforms and gathered forces into the
    /// simulation, steps it, writes the dynamic bodies' poses to their transforms and delivers trigger calls.
    /// </summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_shutDown, this);
        if (!(deltaTime > 0f))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A physics step must be longer than 0 s.");
        RefreshColliders();
        PrepareBodies(deltaTime);
        _world.Step(deltaTime, multiThread: false);
        WriteBackDynamicBodies();
        UpdateTriggers();
    }

    public override void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        _colliders.Clear();
        _bodies.Clear();
        _world.Dispose();
    }

    internal void AddCollider(Collider collider)
    {
        if (_shutDown)
            return;
        collider.World = this;
        if (collider.Id == 0)
            collider.Id = _nextColliderId++;
        _colliders.Add(collider);
        Bind(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        Unbind(collider);
        _colliders.Remove(collider);
        collider.World = null;
    }

    internal void RebuildCollider(Collider collider)
    {
        Unbind(collider);
        Bind(collider);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (_shutDown)
            return;
        rigidbody.World = this;
        RigidBody body = CreateBody(rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic, rigidbody.Transform);
        body.Tag = rigidbody;
        body.AffectedByGravity = rigidbody.UseGravity;
        body.AllowedMotion = rigidbody.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        rigidbody.Body = body;
        rigidbody.SyncedVersion = rigidbody.Transform.Version;
        _bodies.Add(rigidbody);
        AdoptColliders(rigidbody);
        UpdateMass(rigidbody);
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        _rebindScratch.Clear();
        _rebindScratch.AddRange(rigidbody.AttachedColliders);
        foreach (Collider collider in _rebindScratch)
            Unbind(collider);
        if (rigidbody.Body is { } body)
            _world.Remove(body);
        rigidbody.Body = null;
        rigidbody.World = null;
        _bodies.Remove(rigidbody);
        // The colliders stay in the world as static ones until they are disabled themselves.
        foreach (Collider collider in _rebindScratch)
            Bind(collider);
        _rebindScratch.Clear();
    }

    internal void UpdateMotionType(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rigidbody.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        rigidbody.SyncedVersion = rigidbody.Transform.Version;
        UpdateMass(rigidbody);
    }

    /// <summary>Spreads the body's mass over its shapes; bodies without solid shapes get the inertia of a unit cube.</summary>
    internal void UpdateMass(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        bool hasVolume = false;
        foreach (RigidBodyShape shape in body.Shapes)
            hasVolume |= shape is not TriangleShape;
        if (hasVolume)
        {
            body.SetMassInertia(rigidbody.Mass);
            return;
        }

        float cube = rigidbody.Mass / 6f;
        body.SetMassInertia(JSymmetricMatrix.CreateScale(cube, cube, cube), rigidbody.Mass, setAsInverse: false);
    }

    private void AdoptColliders(Rigidbody rigidbody)
    {
        IReadOnlyList<Component> components = rigidbody.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { AttachedRigidbody: null } collider && collider.World == this)
                RebuildCollider(collider);
        }
    }

    private void Bind(Collider collider)
    {
        Transform transform = collider.Transform;
        RigidBody body;
        if (collider.GetComponent<Rigidbody>() is { Body: { } rigidBody } rigidbody && rigidbody.World == this)
        {
            body = rigidBody;
            collider.AttachedRigidbody = rigidbody;
            rigidbody.AttachedColliders.Add(collider);
        }
        else
        {
            body = CreateBody(MotionType.Static, transform);
            body.Tag = collider;
            collider.OwnsBody = true;
            collider.PlacedVersion = transform.Version;
        }

        collider.Body = body;
        collider.BuiltScale = transform.LossyScale;
        collider.BuildShapes(collider.BuiltScale, collider.Shapes);
        if (collider.Shapes.Count > 0)
            body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        if (collider.AttachedRigidbody is { } attached)
            UpdateMass(attached);
    }

    private void Unbind(Collider collider)
    {
        if (collider.Body is { } body && !_shutDown)
        {
            if (collider.OwnsBody)
                _world.Remove(body);
            else if (collider.Shapes.Count > 0 && body.IsValid)
                body.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }

        collider.Shapes.Clear();
        collider.Body = null;
        collider.OwnsBody = false;
        if (collider.AttachedRigidbody is { } rigidbody)
        {
            collider.AttachedRigidbody = null;
            rigidbody.AttachedColliders.Remove(collider);
            UpdateMass(rigidbody);
        }
    }

    private RigidBody CreateBody(MotionType motionType, Transform transform)
    {
        RigidBody body = _world.CreateRigidBody();
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        body.MotionType = motionType;
        body.Damping = (0f, AngularDamping);
        return body;
    }
}
