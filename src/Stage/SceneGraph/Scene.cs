using System.Runtime.CompilerServices;
using Stage.Loop;
using Stage.Maths;
using Stage.Platform;

namespace Stage.SceneGraph;

/// <summary>The running objects of an engine, in the order they joined.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Goes up whenever an object joins or leaves the scene, moves to another parent, or gains a component. While
    /// it stays the same, a <see cref="FindObjectsOfType{T}(List{T}, bool)"/> would find what it found before,
    /// less what has been destroyed since: a caller may keep its last results instead of walking again.
    /// </summary>
    public long Changes { get; private set; }
    internal SceneLifecycle Lifecycle { get; } = new();

    /// <summary>Adds a detached object tree as a root; its components are created now if it is active.</summary>
    public SceneObject Add(SceneObject root)
    {
        Adopt(root);
        Lifecycle.RefreshActivation(root);
        return root;
    }

    /// <summary>
    /// Adds several detached trees: all join the scene first (so each can find the others), then each is
    /// created in list order.
    /// </summary>
    public void AddRange(IReadOnlyList<SceneObject> roots)
    {
        foreach (SceneObject root in roots)
            Adopt(root);
        foreach (SceneObject root in roots)
            Lifecycle.RefreshActivation(root);
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        SceneObject root = template.Build();
        return parent is null ? Add(root) : AttachUnder(root, parent, worldPositionStays: false);
    }

    /// <summary>Instantiates the template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(Template template, Vec3 position, Quat rotation, Transform? parent = null)
    {
        SceneObject root = template.Build();
        root.Transform.SetPositionAndRotation(position, rotation);
        return parent is null ? Add(root) : AttachUnder(root, parent, worldPositionStays: true);
    }

    /// <summary>The first object whose path from a root matches (names joined with '/').</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        SceneObject? root = _roots.FirstOrDefault(r => r.Name == rootName && !r.IsDestroyed);
        if (root is null || slash < 0)
            return root;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>(1);
        FindObjectsOfType(results, includeInactive);
        return results.Count > 0 ? results[0] : null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Adds the matching components of every object, depth first in scene order; by default only active ones.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (SceneObject root in _roots)
            Collect(root, results, includeInactive);
    }

    internal void NoteChange() => Changes++;

    internal void AddRoot(SceneObject root)
    {
        if (!_roots.Contains(root))
            _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    /// <summary>
    /// Destroys every object, including those that destruction calls create, for a bounded number of rounds
    /// so that an object that keeps respawning cannot hold the shutdown up.
    /// </summary>
    internal void DestroyAll()
    {
        const int MaxRounds = 8;
        for (int round = 0; round < MaxRounds && _roots.Count > 0; round++)
        {
            foreach (SceneObject root in _roots.ToArray())
                root.Destroy();
            Lifecycle.CompleteDestruction();
        }

        if (_roots.Count > 0)
            Log.Error($"Shutdown left {_roots.Count} objects that kept creating others while being destroyed (first: '{_roots[0].Path}').");
    }

    private void Adopt(SceneObject root)
    {
        if (root.Scene is not null || root.Parent is not null)
            throw new InvalidOperationException($"'{root.Name}' is already in a scene or has a parent.");
        if (root.IsDestroyed)
            throw new InvalidOperationException($"'{root.Name}' has been destroyed.");
        AddRoot(root);
        root.SetSceneRecursive(this);
    }

    private static SceneObject AttachUnder(SceneObject root, Transform parent, bool worldPositionStays)
    {
        root.Transform.SetParent(parent, worldPositionStays);
        return root;
    }

    // Called a few times per level over the whole scene: too seldom for the tiered compiler to promote it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Collect<T>(SceneObject sceneObject, List<T> results, bool includeInactive) where T : class
    {
        if (sceneObject.IsDestroyed || (!includeInactive && !sceneObject.ActiveSelf))
            return;
        foreach (Component component in sceneObject.ComponentList)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }

        foreach (Transform child in sceneObject.Transform.ChildList)
            Collect(child.SceneObject, results, includeInactive);
    }
}
