using Stage.Routines;

namespace Stage.SceneGraph;

/// <summary>
/// A named object in a scene: a transform, components and children. An object built outside a scene
/// (a template being instantiated) is detached; its components are created when it joins a scene and is
/// active there. Destruction completes at the end of the frame, children with it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private List<IDisposable>? _disposeOnDestroy;
    private List<Routine>? _routines;
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene this object lives in, or null while it is detached.</summary>
    public Scene? Scene { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for engine walks that run every frame: its enumerator is a struct.</summary>
    internal List<Component> ComponentList => _components;
    public bool IsDestroyed { get; private set; }
    internal bool IsDestroyQueued { get; set; }

    /// <summary>True once this object or an ancestor has been asked to be destroyed, before and after that completes.</summary>
    public bool IsDestroyPending
    {
        get
        {
            for (SceneObject? o = this; o is not null; o = o.Parent)
            {
                if (o.IsDestroyed || o.IsDestroyQueued)
                    return true;
            }

            return false;
        }
    }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The names from the root down to this object, joined with '/'.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public IEnumerable<SceneObject> Children => Transform.Children.Select(c => c.SceneObject);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        Scene?.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component instance; on a live, active object it is created and enabled at once.</summary>
    public Component AddComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        Scene?.NoteChange();
        if (ActiveInHierarchy)
            Scene!.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (Transform child in Transform.ChildList)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Adds the components of type <typeparamref name="T"/> of this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
            return;
        GetComponents(results);
        foreach (Transform child in Transform.ChildList)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame (at once while detached).</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyQueued)
            return;
        if (Scene is null)
        {
            CompleteDestroy();
            return;
        }

        IsDestroyQueued = true;
        Scene.Lifecycle.QueueDestroy(this);
    }

    public override string ToString() => Path;

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyQueued)
            return;
        if (Scene is null)
        {
            _components.Remove(component);
            component.IsDestroyed = true;
            return;
        }

        component.IsDestroyQueued = true;
        Scene.Lifecycle.QueueDestroy(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DisposeOnDestroy(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }

        (_disposeOnDestroy ??= []).Add(disposable);
    }

    internal void OwnRoutine(Routine routine)
    {
        _routines ??= [];
        _routines.RemoveAll(r => !r.IsRunning);
        _routines.Add(routine);
    }

    internal void StopRoutinesOf(Component owner)
    {
        if (_routines is null)
            return;
        foreach (Routine routine in _routines)
        {
            if (routine.Owner == owner)
                routine.Stop();
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>
    /// Checks a change of parent and takes this object out of its scene's roots; the transform then relinks and
    /// calls <see cref="EndReparent"/>. An object in a scene stays in it: it can move under another object of
    /// the same scene or to the root, not under a detached object or into another scene.
    /// </summary>
    /// <returns>The scene the object was in.</returns>
    internal Scene? BeginReparent(SceneObject? newParent)
    {
        if (newParent is { IsDestroyed: true })
            throw new InvalidOperationException($"Cannot parent '{Name}' to the destroyed object '{newParent.Name}'.");
        if (Scene is not null && newParent is not null && newParent.Scene != Scene)
        {
            throw new InvalidOperationException(
                $"Cannot move '{Path}' under '{newParent.Path}': it is not in the same scene. Destroy the object instead, or parent it within its scene.");
        }

        if (Parent is null)
            Scene?.RemoveRoot(this);
        return Scene;
    }

    /// <summary>Joins the new parent's scene (a detached object moved under a live one) and updates activation.</summary>
    internal void EndReparent(Scene? oldScene, SceneObject? newParent)
    {
        Scene? newScene = newParent is null ? oldScene : newParent.Scene;
        oldScene?.NoteChange();
        newScene?.NoteChange();
        if (newParent is null)
            newScene?.AddRoot(this);
        if (newScene != oldScene)
            SetSceneRecursive(newScene);
        if (newScene is null)
            RefreshActiveInHierarchyDetached();
        else
            newScene.Lifecycle.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene?.NoteChange();
        scene?.NoteChange();
        Scene = scene;
        foreach (Transform child in Transform.ChildList)
            child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> from the parent; returns whether it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        bool now = _activeSelf && Scene is not null && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return false;
        ActiveInHierarchy = now;
        return true;
    }

    private void RefreshActiveInHierarchyDetached()
    {
        ActiveInHierarchy = false;
        foreach (Transform child in Transform.ChildList)
            child.SceneObject.RefreshActiveInHierarchyDetached();
    }

    /// <summary>Marks this object and its components destroyed and releases what was tied to it.</summary>
    internal void CompleteDestroy()
    {
        IsDestroyed = true;
        IsDestroyQueued = false;
        ActiveInHierarchy = false;
        foreach (Component component in _components)
            component.IsDestroyed = true;
        if (_routines is not null)
        {
            foreach (Routine routine in _routines)
                routine.Stop();
            _routines = null;
        }

        if (_disposeOnDestroy is not null)
        {
            List<IDisposable> disposables = _disposeOnDestroy;
            _disposeOnDestroy = null;
            foreach (IDisposable disposable in disposables)
                disposable.Dispose();
        }

        foreach (Transform child in Transform.Children.ToArray())
            child.SceneObject.CompleteDestroy();
    }
}
