/*
 * Measures one take-and-return cycle per container, with WarmUp first running the same calls so
 * that first-time creation stays out of the figures. The pool and the counter live as long as the
 * benchmark instance, while the string cache and the pooled collections are reached through static
 * calls.
 */
using BenchmarkDotNet.Attributes;
using Utility;

namespace Sandbrush.Benchmarks.Utility;

/// <summary>
/// The allocation-saving containers once warmed: each operation should report 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class UtilityCollectionBenchmarks
{
    private readonly ObjectPool<object> _pool = new(() => new object(), 16);
    private long _counter;

    [GlobalSetup]
    public void WarmUp()
    {
        // Covers exactly the values 0 to 999 that the benchmark's modulo produces, so no measured
        // call asks for a new number.
        for (long value = 0; value < 1000; value++)
            StringCache.GetString(value);
        _pool.Free(_pool.Allocate());
        PooledDictionary<int, string>.GetInstance().Free();
        PooledHashSet<int>.GetInstance().Free();
    }

    [Benchmark]
    public string StringCacheGetString() => StringCache.GetString(_counter++ % 1000);

    [Benchmark]
    public object ObjectPoolAllocateFree()
    {
        object item = _pool.Allocate();
        _pool.Free(item);
        return item;
    }

    [Benchmark]
    public int PooledDictionaryGetInstanceFree()
    {
        PooledDictionary<int, string> dictionary = PooledDictionary<int, string>.GetInstance();
        dictionary[1] = "sand";
        // Read before Free, because afterwards the dictionary belongs to the pool again.
        int count = dictionary.Count;
        dictionary.Free();
        return count;
    }

    [Benchmark]
    public int PooledHashSetGetInstanceFree()
    {
        using PooledHashSet<int> set = PooledHashSet<int>.GetInstance();
        set.Add(1);
        return set.Count;
    }
}
