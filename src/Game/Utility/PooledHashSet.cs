namespace Utility;

/// <summary>
/// A hash set that comes from a pool and goes back to it: take one with <see cref="GetInstance"/>, give it back
/// with <see cref="Free"/> or <c>using</c>. Giving back empties it; giving back twice is harmless.
/// </summary>
public sealed class PooledHashSet<T> : HashSet<T>, IDisposable
{
    public const int BasePoolSize = 128;

    /// <summary>The shared pool of this element type, with the default comparer. Meant for the main thread.</summary>
    public static readonly ObjectPool<PooledHashSet<T>> PoolInstance = CreatePool(EqualityComparer<T>.Default);

    private readonly ObjectPool<PooledHashSet<T>> _pool;
    private bool _isFree;

    private PooledHashSet(ObjectPool<PooledHashSet<T>> pool, IEqualityComparer<T> comparer) : base(comparer) =>
        _pool = pool;

    /// <summary>An empty set from <see cref="PoolInstance"/>.</summary>
    public static PooledHashSet<T> GetInstance()
    {
        PooledHashSet<T> instance = PoolInstance.Allocate();
        instance._isFree = false;
        return instance;
    }

    /// <summary>A new pool of <see cref="BasePoolSize"/> whose sets use <paramref name="comparer"/> and return to it.</summary>
    public static ObjectPool<PooledHashSet<T>> CreatePool(IEqualityComparer<T> comparer) =>
        new(pool => new PooledHashSet<T>(pool, comparer), BasePoolSize);

    /// <summary>Empties the set and gives it back to its pool; do not use it afterwards.</summary>
    public void Free()
    {
        // A second release (Free, then Dispose at the end of a using block) would put the instance into the
        // pool twice, and two later users would share it.
        if (_isFree)
            return;
        _isFree = true;
        Clear();
        _pool.Free(this);
    }

    public void Dispose() => Free();
}
