namespace Utility;

/// <summary>
/// A dictionary that comes from a pool and goes back to it: take one with <see cref="GetInstance"/>, give it back
/// with <see cref="Free"/> or <c>using</c>. Giving back empties it; giving back twice is harmless.
/// </summary>
public sealed class PooledDictionary<TK, TV> : Dictionary<TK, TV>, IDisposable where TK : notnull
{
    public const int BasePoolSize = 128;

    /// <summary>The shared pool of this key/value pair, with the default key comparer. Meant for the main thread.</summary>
    public static readonly ObjectPool<PooledDictionary<TK, TV>> PoolInstance = CreatePool(EqualityComparer<TK>.Default);

    private readonly ObjectPool<PooledDictionary<TK, TV>> _pool;
    private bool _isFree;

    private PooledDictionary(ObjectPool<PooledDictionary<TK, TV>> pool, IEqualityComparer<TK> comparer) : base(comparer) =>
        _pool = pool;

    /// <summary>An empty dictionary from <see cref="PoolInstance"/>.</summary>
    public static PooledDictionary<TK, TV> GetInstance()
    {
        PooledDictionary<TK, TV> instance = PoolInstance.Allocate();
        instance._isFree = false;
        return instance;
    }

    /// <summary>A new pool of <see cref="BasePoolSize"/> whose dictionaries use <paramref name="comparer"/> and return to it.</summary>
    public static ObjectPool<PooledDictionary<TK, TV>> CreatePool(IEqualityComparer<TK> comparer) =>
        new(pool => new PooledDictionary<TK, TV>(pool, comparer), BasePoolSize);

    /// <summary>Empties the dictionary and gives it back to its pool; do not use it afterwards.</summary>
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
