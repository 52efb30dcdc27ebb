namespace Stage.SceneGraph;

/// <summary>
/// An authored object tree that can be instantiated any number of times. Each instantiation builds a fresh,
/// detached tree (its own objects and components, authored fields filled) which the scene then adopts, so
/// creation calls see the whole tree.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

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
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}
