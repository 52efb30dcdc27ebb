namespace Stage.SceneGraph;

/// <summary>
/// The components that take one per-step call, in creation order. Walking it allocates nothing;
/// components created during a walk are first called in the next walk; destroyed ones are dropped lazily.
/// </summary>
internal sealed class PhaseList(ComponentPhase phase)
{
    private readonly List<Component> _items = [];
    private bool _hasDestroyed;

    public int Count => _items.Count;

    public void Add(Component component) => _items.Add(component);

    public void MarkDestroyed() => _hasDestroyed = true;

    public void Run()
    {
        if (_hasDestroyed)
        {
            _items.RemoveAll(c => c.IsDestroyed);
            _hasDestroyed = false;
        }

        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = _items[i];
            if (component.IsStarted && component.IsActiveAndEnabled)
                LifecycleCalls.Call(component, phase);
        }
    }
}
