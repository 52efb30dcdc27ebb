/*
 * Checks ObjectPool<T> through Allocate, Free and CreateInstance: how many released objects it
 * keeps, when it calls its factory, and whether two threads can hold the same object at once. Each
 * test builds its own pool, so counts never carry over between tests. Reuse is judged by
 * reference, because Item does not override equality.
 */
using Utility;

namespace Game.Tests.Utility;

public class ObjectPoolTests
{
    private sealed class Item
    {
        /// <summary>
        /// A public field, not a property, because Interlocked needs it by ref.
        /// </summary>
        public int Holders;
    }

    [Fact]
    public void KeepsAtMostSizeFreeObjectsAndMakesNewOnesWhenEmpty()
    {
        int made = 0;
        var pool = new ObjectPool<Item>(() => { made++; return new Item(); }, 4);

        Item[] first = Enumerable.Range(0, 5).Select(_ => pool.Allocate()).ToArray();
        Assert.Equal(5, made);
        foreach (Item item in first)
            pool.Free(item);

        Item[] second = Enumerable.Range(0, 5).Select(_ => pool.Allocate()).ToArray();

        Assert.Equal(6, made); // four came back from the pool, the fifth release was dropped
        Assert.Equal(4, second.Intersect(first).Count());
        Assert.Equal(5, second.Distinct().Count());
    }

    [Fact]
    public void FactoryCanBeGivenThePool()
    {
        ObjectPool<object>? seen = null;
        var pool = new ObjectPool<object>(p => { seen = p; return new object(); }, 1);

        object created = pool.Allocate();
        pool.Free(created);

        Assert.Same(pool, seen);
        Assert.Same(created, pool.Allocate());
        Assert.NotSame(created, pool.CreateInstance());
    }

    [Fact]
    public void DefaultSizeIsTwiceTheProcessorCount()
    {
        var pool = new ObjectPool<Item>(() => new Item());
        int size = Environment.ProcessorCount * 2;

        // One more than the pool can hold, so the last release has no free slot. Allocating only
        // size objects would pass for a larger pool too.
        Item[] items = Enumerable.Range(0, size + 1).Select(_ => pool.Allocate()).ToArray();
        foreach (Item item in items)
            pool.Free(item);

        Assert.Equal(size, Enumerable.Range(0, size + 1).Select(_ => pool.Allocate()).Intersect(items).Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void SizeBelowOneIsRefused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool<Item>(() => new Item(), size));
    }

    [Fact]
    public async Task UnderContentionNoObjectIsHandedOutTwice()
    {
        var pool = new ObjectPool<Item>(() => new Item(), 4);
        const int threads = 8;
        int doubleHandouts = 0;
        // Lets the workers go only once all eight have arrived, so they compete from the first
        // iteration. LongRunning asks for a separate thread for each, since waiting here would
        // otherwise tie up pool threads.
        using var start = new Barrier(threads);

        Task[] workers = Enumerable.Range(0, threads).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < 50_000; i++)
            {
                Item item = pool.Allocate();
                if (Interlocked.Increment(ref item.Holders) != 1)
                    Interlocked.Increment(ref doubleHandouts);
                // Must come before Free: once the item is back, another thread may take it and
                // would see a count of 2 although nothing was shared.
                Interlocked.Decrement(ref item.Holders);
                pool.Free(item);
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        await Task.WhenAll(workers);

        Assert.Equal(0, doubleHandouts);
    }
}
