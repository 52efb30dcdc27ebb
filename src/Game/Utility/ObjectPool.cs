namespace Utility;

/// <summary>
/// A small pool of reusable objects that keeps at most <c>size</c> free ones: one fast slot plus an array.
/// <see cref="Allocate"/> takes an object with an atomic compare-and-exchange, so several threads may take at once
/// and no object is ever handed out twice; <see cref="Free"/> is a plain store, so a release that races another
/// release may be lost (the object is then simply not reused). Objects are neither inspected nor reset on release:
/// give back only objects that are ready for their next user, and each one only once.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    /// <summary>Makes a new object when the pool has none free.</summary>
    public delegate T Factory();

    private struct Element
    {
        internal T? Value;
    }

    private T? _firstItem;
    private readonly Element[] _items;
    private readonly Factory _factory;

    /// <summary>A pool that keeps up to twice the number of processors free objects.</summary>
    public ObjectPool(Factory factory) : this(factory, Environment.ProcessorCount * 2)
    {
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is less than 1.</exception>
    public ObjectPool(Factory factory, int size)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        _factory = factory;
        _items = new Element[size - 1];
    }

    /// <summary>A pool whose factory is given the pool itself, for objects that give themselves back.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is less than 1.</exception>
    public ObjectPool(Func<ObjectPool<T>, T> factory, int size)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        _factory = () => factory(this);
        _items = new Element[size - 1];
    }

    /// <summary>A free object from the pool, or a new one from the factory when none is free.</summary>
    public T Allocate()
    {
        T? item = _firstItem;
        if (item is not null && Interlocked.CompareExchange(ref _firstItem, null, item) == item)
            return item;
        return AllocateSlow();
    }

    /// <summary>Gives <paramref name="obj"/> back for reuse; it is dropped when the pool is full.</summary>
    public void Free(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_firstItem is null)
        {
            _firstItem = obj;
            return;
        }

        Element[] items = _items;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Value is null)
            {
                items[i].Value = obj;
                return;
            }
        }
    }

    /// <summary>A new object from the factory, bypassing the pool.</summary>
    public T CreateInstance() => _factory();

    /// <summary>Kept for callers written against leak-tracking pools; this pool tracks nothing.</summary>
    public void Validate(object obj)
    {
    }

    /// <summary>Kept for callers written against leak-tracking pools; this pool tracks nothing.</summary>
    public void ForgetTrackedObject(T old, T? replacement = null)
    {
    }

    private T AllocateSlow()
    {
        Element[] items = _items;
        for (int i = 0; i < items.Length; i++)
        {
            T? item = items[i].Value;
            if (item is not null && Interlocked.CompareExchange(ref items[i].Value, null, item) == item)
                return item;
        }

        return CreateInstance();
    }
}
