namespace Stage.SceneGraph;

/// <summary>
/// An authored object tree that can be instantiated any number of times. Each instantiation builds a fresh,
/// detached tree (its own objects and components, authored fields filled) which the scene then adopts, so
/// creation calls see the whole tree.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private Type[]? _rootComponentTypes;
    private bool _inspecting;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new detached copy of the tree.</summary>
    public SceneObject Build()
    {
        SceneObject root = _build();
        if (root.Scene is not null)
            throw new InvalidOperationException($"Template '{Name}' must build a detached object tree.");
        _rootComponentTypes ??= RootComponentTypes(root);
        return root;
    }

    /// <summary>
    /// Whether the root of the tree this template builds carries a <typeparamref name="T"/>, for checks at load
    /// time; the answer comes from the first build, so a template that was never built builds the tree once to
    /// find out. A template asked about itself while being inspected answers yes, leaving the verdict to the
    /// outer inspection.
    /// </summary>
    public bool RootHas<T>() where T : Component
    {
        if (_rootComponentTypes is null)
        {
            if (_inspecting)
                return true;
            _inspecting = true;
            try
            {
                Build().Destroy();
            }
            finally
            {
                _inspecting = false;
            }
        }

        return _rootComponentTypes!.Any(type => type.IsAssignableTo(typeof(T)));
    }

    private static Type[] RootComponentTypes(SceneObject root)
    {
        var components = new List<Component>();
        root.GetComponents(components);
        return [.. components.Select(component => component.GetType())];
    }

    public override string ToString() => $"Template '{Name}'";
}
