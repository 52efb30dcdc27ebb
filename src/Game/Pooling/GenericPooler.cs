using Stage.Maths;
using Stage.SceneGraph;
using Utility;

namespace Pooling;

/// <summary>
/// Owns one pool per template. Elements go back only when they decommission themselves. At creation the
/// pooler registers with <see cref="PoolingExt"/> (a later one replaces it there); a destroyed pooler
/// unregisters. Pools, once made, live as long as their pooler.
/// </summary>
public class GenericPooler : Behaviour
{
    private readonly Dictionary<Template, GenericPool> _poolerLibrary = [];
    private readonly Dictionary<int, GenericPool> _hashReference = [];

    /// <summary>The pools by template.</summary>
    public IReadOnlyDictionary<Template, GenericPool> PoolerLibrary => _poolerLibrary;

    /// <summary>The same pools by identity number.</summary>
    public IReadOnlyDictionary<int, GenericPool> HashReference => _hashReference;

    // A dictionary makes its view of the values the first time it is asked for one; asked for with the pooler,
    // the auto pooler's first reclaim pass, five seconds into play, allocates nothing.
    public GenericPooler() => Pools = _poolerLibrary.Values;

    /// <summary>The pools, for walks that must not allocate: the view and its enumerator are allocation-free.</summary>
    internal Dictionary<Template, GenericPool>.ValueCollection Pools { get; }

    /// <summary>Takes an element of <paramref name="template"/>'s pool (made on the first take) without commissioning it.</summary>
    public T TakeFromPool<T>(Template template) where T : class, IGenericPoolElement
    {
        ArgumentNullException.ThrowIfNull(template);
        GenericPool pool = _poolerLibrary.TryGetValue(template, out GenericPool? found) ? found : InstantiatePool(template);
        return ObtainElement<T>(pool);
    }

    /// <summary>Takes an element and commissions it: a reused one if any is available, otherwise a new instance.</summary>
    /// <exception cref="InvalidOperationException">The template's root has no <see cref="IGenericPoolElement"/> component, or it is not a <typeparamref name="T"/>.</exception>
    public virtual T InstantiateFromPool<T>(Template template) where T : class, IGenericPoolElement
    {
        ThrowIfDestroyed();
        T element = TakeFromPool<T>(template);
        element.IsCommissioned = true;
        element.Commission();
        return element;
    }

    public GenericPool InstantiatePool(Template template)
    {
        var pool = new GenericPool(template);
        _poolerLibrary.Add(template, pool);
        _hashReference.Add(pool.Id, pool);
        return pool;
    }

    /// <summary>Keeps <paramref name="count"/> elements available: pre-creates the shortfall or destroys the surplus.</summary>
    public void SustainPool(Template template, int count, Vec3 position, bool autoPool)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (!_poolerLibrary.TryGetValue(template, out GenericPool? pool))
        {
            InitializeObjects(template, count, position, autoPool);
            return;
        }

        int available = pool.AvailableElementsCount;
        if (available > count)
            pool.TrimTo(count);
        else if (available < count)
            InitializeObjects(template, count - available, position, autoPool);
    }

    /// <summary>
    /// Pre-creates <paramref name="count"/> elements (none when it is below 1): each is instantiated, deactivated,
    /// moved to <paramref name="position"/> and made available in this pooler's pool of the template.
    /// </summary>
    public void InitializeObjects(Template template, int count, Vec3 position, bool isAuto)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(template);
        GenericPool pool = _poolerLibrary.TryGetValue(template, out GenericPool? found) ? found : InstantiatePool(template);
        for (int i = 0; i < count; i++)
        {
            SceneObject instance = Instantiate(template);
            instance.SetActive(false);
            instance.Transform.Position = position;
            IGenericPoolElement element = FindElement<IGenericPoolElement>(instance, template);
            element.IsCommissioned = false;
            element.UsesAutoPool = isAuto;
            // Straight into this pooler's pool: the facade might name another pooler of the same kind.
            pool.AddAvailable(element);
        }
    }

    /// <summary>Makes the element available in the pool its <see cref="IGenericPoolElement.PoolRef"/> names.</summary>
    /// <exception cref="KeyNotFoundException">No pool of this pooler has that identity number.</exception>
    public void ReturnToPool(IGenericPoolElement element)
    {
        if (!_hashReference.TryGetValue(element.PoolRef, out GenericPool? pool))
            throw new KeyNotFoundException($"{this.ComponentName()}has no pool {element.PoolRef} for '{element.SceneObject.Path}'.");
        pool.ReturnToPool(element);
    }

    /// <summary>Whether one of this pooler's pools has the element's <see cref="IGenericPoolElement.PoolRef"/>.</summary>
    public bool Owns(IGenericPoolElement element) => _hashReference.ContainsKey(element.PoolRef);

    /// <summary>Forgets the element; nothing when no pool of this pooler has its <see cref="IGenericPoolElement.PoolRef"/>.</summary>
    public virtual void RemoveFromPool(IGenericPoolElement element)
    {
        if (_hashReference.TryGetValue(element.PoolRef, out GenericPool? pool))
            pool.RemoveFromPool(element);
    }

    /// <summary>Decommissions every element in use in every pool.</summary>
    public void ForceDecommissionAll()
    {
        foreach (GenericPool pool in Pools)
            pool.ForceDecommissionAll();
    }

    /// <summary>Available plus in-use elements of the template's pool; 0 when it has none.</summary>
    public int GetTotalObjectCount(Template template) =>
        _poolerLibrary.TryGetValue(template, out GenericPool? pool) ? pool.GetTotalObjectCount() : 0;

    protected override void OnCreate() => AfterAwake();

    protected override void OnDestroy() => PoolingExt.Unregister(this);

    /// <summary>Registers this pooler with the facade.</summary>
    protected virtual void AfterAwake() => PoolingExt.UseForExtensions(this);

    protected virtual T ObtainElement<T>(GenericPool pool) where T : class, IGenericPoolElement =>
        pool.HasAvailableElements ? pool.PoolFirst<T>() : InstantiateNew<T>(pool);

    /// <summary>Instantiates the pool's template with its own placement; the new element joins the pool in use.</summary>
    protected virtual T InstantiateNew<T>(GenericPool pool) where T : class, IGenericPoolElement
    {
        SceneObject instance = Instantiate(pool.Template);
        T element = FindElement<T>(instance, pool.Template);
        pool.AddToPool(element);
        OnInstantiatePostProcess(element);
        return element;
    }

    /// <summary>Runs once for each element that a take creates.</summary>
    protected virtual void OnInstantiatePostProcess<T>(T element) where T : class, IGenericPoolElement
    {
    }

    /// <summary>The element component on the root of a fresh instance; a fresh instance without one is destroyed again.</summary>
    private T FindElement<T>(SceneObject instance, Template template) where T : class, IGenericPoolElement
    {
        IGenericPoolElement? element = instance.GetComponent<IGenericPoolElement>();
        if (element is T typed)
            return typed;
        instance.Destroy();
        throw new InvalidOperationException(element is null
            ? $"{this.ComponentName()}cannot pool '{template.Name}': its root object has no component implementing IGenericPoolElement."
            : $"{this.ComponentName()}cannot pool '{template.Name}' as {typeof(T).Name}: its element is a {element.GetType().Name}.");
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"{this.ComponentName()}is destroyed; pools cannot be used after their pooler.");
    }
}
