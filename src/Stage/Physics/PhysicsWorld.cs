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
    // Bodies of disabled colliders and rigid bodies, left in the world without shapes (static, so the
    // simulation skips them) and handed to the next one enabled: pooled objects going in and out of play
    // then make no new bodies.
    private readonly Stack<RigidBody> _spareBodies = new(64);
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
        Unbind(collider, keepShapes: true);
        _colliders.Remove(collider);
        collider.World = null;
    }

    internal void RebuildCollider(Collider collider)
    {
        Unbind(collider, keepShapes: false);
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
            Unbind(collider, keepShapes: true);
        if (rigidbody.Body is { } body)
            RetireBody(body);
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
        // The attached colliders' own lists hold the body's shapes; walking them boxes no enumerator.
        bool hasVolume = false;
        foreach (Collider collider in rigidbody.AttachedColliders)
        {
            foreach (RigidBodyShape shape in collider.Shapes)
                hasVolume |= shape is not TriangleShape;
        }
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
            {
                // Same shapes, new body.
                Unbind(collider, keepShapes: true);
                Bind(collider);
            }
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
        List<RigidBodyShape> shapes = collider.Shapes;
        // Shapes kept from before a disable are used again unless the object's scale or geometry changed since.
        if (shapes.Count == 0 || collider.ShapesOutdated(transform.LossyScale))
        {
            shapes.Clear();
            collider.BuiltScale = transform.LossyScale;
            collider.BuildShapes(collider.BuiltScale, shapes);
        }

        // One by one: the list passed as a sequence would box its enumerator.
        for (int i = 0; i < shapes.Count; i++)
            body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        if (collider.AttachedRigidbody is { } attached)
            UpdateMass(attached);
    }

    /// <summary>Takes the collider's shapes off its body; <paramref name="keepShapes"/> keeps them for the next <see cref="Bind"/>.</summary>
    private void Unbind(Collider collider, bool keepShapes)
    {
        if (collider.Body is { } body && !_shutDown && body.IsValid)
        {
            List<RigidBodyShape> shapes = collider.Shapes;
            for (int i = 0; i < shapes.Count; i++)
                body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
            if (collider.OwnsBody)
                RetireBody(body);
        }

        if (!keepShapes)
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

    /// <summary>A body at the transform's pose: a spare one when there is one (see <see cref="RetireBody"/>), else a new one.</summary>
    private RigidBody CreateBody(MotionType motionType, Transform transform)
    {
        RigidBody body;
        if (_spareBodies.TryPop(out RigidBody? spare) && spare.IsValid)
        {
            body = spare;
            body.AffectedByGravity = true;
            body.AllowedMotion = MotionAxes.All;
        }
        else
        {
            body = _world.CreateRigidBody();
        }

        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        body.MotionType = motionType;
        body.Damping = (0f, AngularDamping);
        if (motionType != MotionType.Static)
            body.SetActivationState(true);
        return body;
    }

    /// <summary>
    /// Leaves a body whose shapes have all been taken off in the world as a spare: static and still, so the
    /// simulation skips it, with nothing pointing back at its last owner.
    /// </summary>
    private void RetireBody(RigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }

        body.Tag = null;
        _spareBodies.Push(body);
    }
}
