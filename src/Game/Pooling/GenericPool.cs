using Stage.Reactive;
using Stage.SceneGraph;

namespace Pooling;

/// <summary>
/// The elements of one template: those handed out (<see cref="InUseElements"/>) and those waiting
/// (<see cref="AvailableElements"/>). An element is in at most one of the two sets. The pool references its
/// elements without owning their scene objects; only trimming destroys them. An element whose scene object is
/// destroyed leaves both sets at the end of that frame, whatever the element itself does.
/// </summary>
public class GenericPool
{
    private static int _lastId;

    private readonly HashSet<IGenericPoolElement> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IGenericPoolElement> _available = new(ReferenceEqualityComparer.Instance);
    private readonly List<IGenericPoolElement> _elementBuffer = [];

    public GenericPool(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        Id = ++_lastId;
    }

    public Template Template { get; }

    /// <summary>The pool's identity number, stamped into each element's <see cref="IGenericPoolElement.PoolRef"/>; unique in the process and never 0.</summary>
    public int Id { get; }

    public IReadOnlySet<IGenericPoolElement> InUseElements => _inUse;
    public IReadOnlySet<IGenericPoolElement> AvailableElements => _available;
    /// <summary>The in-use set itself, for walks that must not allocate an enumerator.</summary>
    internal HashSet<IGenericPoolElement> InUseSet => _inUse;

    public bool HasAvailableElements => _available.Count > 0;
    public int AvailableElementsCount => _available.Count;
    public bool HasInUseElements => _inUse.Count > 0;

    /// <summary>Moves the first available element to the in-use set and returns it.</summary>
    /// <exception cref="InvalidOperationException">No element is available, or it is not a <typeparamref name="T"/> (nothing moves then).</exception>
    public T PoolFirst<T>() where T : class, IGenericPoolElement
    {
        IGenericPoolElement? first = null;
        foreach (IGenericPoolElement element in _available)
        {
            first = element;
            break;
        }

        if (first is null)
            throw new InvalidOperationException($"The pool of '{Template.Name}' has no available element.");
        T typed = As<T>(first);
        _available.Remove(first);
        _inUse.Add(first);
        return typed;
    }

    /// <summary>A newly made element joins the pool in use.</summary>
    public void AddToPool(IGenericPoolElement element)
    {
        Adopt(element);
        _inUse.Add(element);
    }

    /// <summary>
    /// A newly made element joins the pool available (pre-creation). The in-use set makes room for it too,
    /// so that handing out the pre-created elements in play adds no storage.
    /// </summary>
    public void AddAvailable(IGenericPoolElement element)
    {
        Adopt(element);
        ReturnToPool(element);
        _inUse.EnsureCapacity(_inUse.Count + _available.Count);
    }

    /// <summary>
    /// Makes the element available and clears <see cref="IGenericPoolElement.IsCommissioned"/>; returning an
    /// available element leaves it available. An element whose scene object is destroyed is dropped instead.
    /// </summary>
    public void ReturnToPool(IGenericPoolElement element)
    {
        _inUse.Remove(element);
        element.IsCommissioned = false;
        if (IsGone(element))
            _available.Remove(element);
        else
            _available.Add(element);
    }

    public void RemoveFromPool(IGenericPoolElement element)
    {
        _available.Remove(element);
        _inUse.Remove(element);
    }

    /// <summary>
    /// Decommissions every element in use, in a snapshot taken first. Elements that return themselves become
    /// available; one that does not stays in use, so the pool keeps track of it.
    /// </summary>
    public void ForceDecommissionAll()
    {
        _elementBuffer.Clear();
        _elementBuffer.AddRange(_inUse);
        foreach (IGenericPoolElement element in _elementBuffer)
            element.Decommission();
        _elementBuffer.Clear();
    }

    /// <summary>Destroys available elements until at most <paramref name="count"/> remain. Elements in use are not touched.</summary>
    public virtual void TrimTo(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _elementBuffer.Clear();
        _elementBuffer.AddRange(_available);
        for (int i = count; i < _elementBuffer.Count; i++)
        {
            IGenericPoolElement element = _elementBuffer[i];
            RemoveFromPool(element);
            element.SceneObject.Destroy();
        }

        _elementBuffer.Clear();
    }

    public int GetTotalObjectCount() => _available.Count + _inUse.Count;

    public override string ToString() => $"Pool {Id} of '{Template.Name}' ({_available.Count} available, {_inUse.Count} in use)";

    private void Adopt(IGenericPoolElement element)
    {
        Component component = AsComponent(element);
        element.PoolRef = Id;
        // Disposed when the element's scene object is destroyed, children of a destroyed level included.
        new Membership(this, element).AddTo(component);
    }

    private T As<T>(IGenericPoolElement element) where T : class, IGenericPoolElement =>
        element as T ?? throw new InvalidOperationException(
            $"The pool of '{Template.Name}' holds {element.GetType().Name} elements, not {typeof(T).Name}.");

    private Component AsComponent(IGenericPoolElement element) =>
        element as Component ?? throw new ArgumentException(
            $"A pool element must be a component; {element.GetType().Name} in the pool of '{Template.Name}' is not.", nameof(element));

    /// <summary>Destroyed, or about to be at the end of this frame (with its level, say): never to be handed out again.</summary>
    private static bool IsGone(IGenericPoolElement element) =>
        element is Component { IsDestroyed: true } || element.SceneObject.IsDestroyPending;

    private sealed class Membership(GenericPool pool, IGenericPoolElement element) : IDisposable
    {
        public void Dispose() => pool.RemoveFromPool(element);
    }
}
