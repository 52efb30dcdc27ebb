using Stage.Loop;
using Stage.Routines;

namespace Stage.SceneGraph;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. The engine calls a component's lifecycle methods in
/// this order, each only if the component's class overrides it:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, when its object first becomes active in a scene (for an
///   instantiated template: after the whole tree is built and its authored fields are filled);</item>
/// <item><see cref="OnEnable"/> — when it becomes active and enabled (right after creation, and again after
///   each re-enable);</item>
/// <item><see cref="OnFirstFrame"/> — once, before its first physics-step or frame call;</item>
/// <item><see cref="OnPhysicsStep"/> — every physics step (0.02 s of game time, several or none per frame);</item>
/// <item><see cref="OnFrame"/> — every frame, after the physics steps and input;</item>
/// <item><see cref="OnLateFrame"/> — every frame, after all frame calls;</item>
/// <item><see cref="OnAfterUpdates"/> — every frame, after the late calls and before rendering (mesh rebuilds);</item>
/// <item><see cref="OnDisable"/> — when it stops being active and enabled, and before destruction;</item>
/// <item><see cref="OnDestroy"/> — once, at the end of the frame in which it or its object was destroyed; the
///   routines it started stop then, and subscriptions tied to it end with its object.</item>
/// </list>
/// Per-step calls reach only started components that are active and enabled. An exception thrown by a
/// lifecycle method is logged and does not stop the frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The engine of the scene this component lives in.</summary>
    public Engine Engine =>
        SceneObject.Scene?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a scene.");

    public Time Time => Engine.Time;
    public Scene Scene => Engine.Scene;

    /// <summary>True once the destruction of this component (or its object) has completed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>For components that can be switched off (<see cref="Behaviour"/>); plain components are always enabled.</summary>
    public virtual bool IsEnabledSelf => true;

    public bool IsActiveAndEnabled => !IsDestroyed && IsEnabledSelf && _sceneObject is { ActiveInHierarchy: true };

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;
    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsStartQueued { get; set; }
    internal bool IsEnableCalled { get; set; }
    internal bool IsDestroyQueued { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => SceneObject.DestroyComponent(this);

    /// <summary>Starts a routine owned by this component; it stops when the component or its object is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps, RoutineLoop loop = RoutineLoop.Frame)
    {
        Routine routine = Engine.Routines.Start(steps, loop);
        routine.Owner = this;
        SceneObject.OwnRoutine(routine);
        return routine;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null) => Scene.Instantiate(template, parent);

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Path ?? "(detached)"}'";

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnAfterUpdates() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal void Attach(SceneObject sceneObject)
    {
        _sceneObject = sceneObject;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }
}
