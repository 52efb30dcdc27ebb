/*
 * Checks that PooledDictionary and PooledHashSet are emptied on their way through the pool,
 * tolerate being released twice, and return to the pool they came from. GetInstance draws on a
 * pool shared by all users of the same type arguments, so the private Key type keeps other tests
 * out. Pools made with CreatePool are local to their test.
 */
using Utility;

namespace Game.Tests.Utility;

public class PooledCollectionTests
{
    // Key and value types used by no other test, so these pools start out untouched.
    private sealed record Key(int Id);

    [Fact]
    public void DictionaryGivenBackWithEntriesComesOutEmpty()
    {
        PooledDictionary<Key, PooledCollectionTests> used = PooledDictionary<Key, PooledCollectionTests>.GetInstance();
        used.Add(new Key(1), this);
        used.Add(new Key(2), this);
        used.Free();

        PooledDictionary<Key, PooledCollectionTests> next = PooledDictionary<Key, PooledCollectionTests>.GetInstance();

        // Same instance, yet no entries: without the clearing, the next user would find keys 1 and
        // 2.
        Assert.Same(used, next);
        Assert.Empty(next);
        next.Free();
    }

    [Fact]
    public void GivingBackTwiceDoesNotShareAnInstance()
    {
        PooledDictionary<Key, string> dictionary = PooledDictionary<Key, string>.GetInstance();
        // The using block disposes after Free has already run, so the dictionary is released
        // twice.
        using (dictionary)
            dictionary.Free();
        PooledHashSet<Key> set = PooledHashSet<Key>.GetInstance();
        set.Free();
        set.Dispose();

        // Had the second release been accepted, one instance would sit in the pool twice and both
        // calls would return it.
        Assert.NotSame(PooledDictionary<Key, string>.GetInstance(), PooledDictionary<Key, string>.GetInstance());
        Assert.NotSame(PooledHashSet<Key>.GetInstance(), PooledHashSet<Key>.GetInstance());
    }

    [Fact]
    public void HashSetGivenBackWithEntriesComesOutEmpty()
    {
        // Declared outside the using block so the reference can still be compared after disposal.
        PooledHashSet<Key> used;
        using (used = PooledHashSet<Key>.GetInstance())
            used.Add(new Key(1));

        PooledHashSet<Key> next = PooledHashSet<Key>.GetInstance();

        Assert.Same(used, next);
        Assert.Empty(next);
        next.Free();
    }

    [Fact]
    public void CreatedPoolsUseTheirComparerAndTakeTheirInstancesBack()
    {
        ObjectPool<PooledDictionary<string, int>> dictionaries = PooledDictionary<string, int>.CreatePool(StringComparer.OrdinalIgnoreCase);
        ObjectPool<PooledHashSet<string>> sets = PooledHashSet<string>.CreatePool(StringComparer.OrdinalIgnoreCase);

        PooledDictionary<string, int> dictionary = dictionaries.Allocate();
        dictionary["Sand"] = 1;
        PooledHashSet<string> set = sets.Allocate();
        set.Add("Sand");

        Assert.Equal(1, dictionary["SAND"]);
        Assert.Contains("sand", set);

        // Free takes no pool argument, so each instance has to know its own pool; the checks below
        // find it there again.
        dictionary.Free();
        set.Free();
        Assert.Same(dictionary, dictionaries.Allocate());
        Assert.Same(set, sets.Allocate());
    }
}
