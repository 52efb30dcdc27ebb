/*
 * Measures that once a first run has filled the string cache and the pools, a thousand further
 * runs allocate no bytes on the calling thread.
 */
using Utility;

namespace Game.Tests.Utility;

public class SteadyStateAllocationTests
{
    [Fact]
    public void WarmedCachesAndPoolsAllocateNothing()
    {
        var pool = new ObjectPool<object>(() => new object(), 4);
        RunAll(pool); // warm: the cache's strings, the pool's object and the pooled containers are made once

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            RunAll(pool);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void RunAll(ObjectPool<object> pool)
    {
        for (long value = -50; value < 50; value++)
            StringCache.GetString(value);
        pool.Free(pool.Allocate());
        PooledDictionary<int, int> dictionary = PooledDictionary<int, int>.GetInstance();
        dictionary[3] = 4;
        // The dictionary has to go back before the next run asks for one, or GetInstance would
        // have to make another; the set goes back through its using declaration.
        dictionary.Free();
        using PooledHashSet<int> set = PooledHashSet<int>.GetInstance();
        set.Add(5);
    }
}
