using System.Numerics;

namespace Voxels;

/// <summary>
/// Spare lists of <typeparamref name="T"/>, binned by capacity in powers of two, that chunk meshes trade
/// their lists for when their geometry outgrows them (or shrinks well below them). A trade in play takes a
/// spare made at level load, so a rebuild never allocates while there is one; every bin that ran dry keeps
/// one more spare from the next <see cref="TopUp"/> on. Main thread only.
/// </summary>
internal sealed class MeshListPool<T>
{
    private const int MinShift = 4;
    private const int MaxShift = 20;
    private const int MaxSparesPerBin = 64;
    // A list is traded for a smaller one when it holds less than a quarter of its capacity; the gap between
    // growing (full) and shrinking (a quarter) keeps a chunk from trading back and forth.
    private const int ShrinkFactor = 4;

    private readonly Stack<List<T>>[] _bins = new Stack<List<T>>[MaxShift - MinShift + 1];
    private readonly int[] _wanted = new int[MaxShift - MinShift + 1];

    /// <param name="spares">How many spares each bin up to <paramref name="largestSpare"/> items keeps from the start.</param>
    /// <param name="largestSpare">The capacity of the largest lists kept spare from the start.</param>
    public MeshListPool(int spares, int largestSpare)
    {
        for (int bin = 0; bin < _bins.Length; bin++)
        {
            _bins[bin] = new Stack<List<T>>(MaxSparesPerBin);
            _wanted[bin] = Capacity(bin) <= largestSpare ? spares : 0;
        }
    }

    /// <summary>Rentals that found their bin empty and made a new list, since the pool was made.</summary>
    public int Misses { get; private set; }

    /// <summary>The spares waiting in the bin that lists of <paramref name="count"/> items are rented from.</summary>
    public int SparesFor(int count) => _bins[BinToRent(count)].Count;

    /// <summary>
    /// A list to hold <paramref name="count"/> items in place of <paramref name="current"/>, or null when
    /// <paramref name="current"/> already suits: a larger one when it is too small, a smaller spare (when
    /// there is one) when it is mostly empty.
    /// </summary>
    public List<T>? Replacement(List<T> current, int count)
    {
        int capacity = current.Capacity;
        if (capacity < count)
            return Rent(count);
        if (capacity > ShrinkFactor * Math.Max(count, 1 << MinShift))
        {
            Stack<List<T>> bin = _bins[BinToRent(count)];
            if (bin.Count > 0)
                return bin.Pop();
        }

        return null;
    }

    /// <summary>A list that holds at least <paramref name="count"/> items without growing.</summary>
    public List<T> Rent(int count)
    {
        if (count > 1 << MaxShift)
            return new List<T>(count);
        int bin = BinToRent(count);
        if (_bins[bin].TryPop(out List<T>? list))
            return list;
        Misses++;
        if (_wanted[bin] < MaxSparesPerBin)
            _wanted[bin]++;
        return new List<T>(Capacity(bin));
    }

    /// <summary>Takes back a list no mesh uses any more; lists too small to be worth keeping, or beyond a full bin, are dropped.</summary>
    public void Return(List<T> list)
    {
        list.Clear();
        int capacity = list.Capacity;
        if (capacity < 1 << MinShift)
            return;
        int bin = Math.Min(BitOperations.Log2((uint)capacity), MaxShift) - MinShift;
        if (_bins[bin].Count < MaxSparesPerBin)
            _bins[bin].Push(list);
    }

    /// <summary>Makes the spares each bin keeps; called while a level loads, where allocating is fine.</summary>
    public void TopUp()
    {
        for (int bin = 0; bin < _bins.Length; bin++)
        {
            while (_bins[bin].Count < _wanted[bin])
                _bins[bin].Push(new List<T>(Capacity(bin)));
        }
    }

    private static int Capacity(int bin) => 1 << (bin + MinShift);

    private static int BinToRent(int count) =>
        count <= 1 << MinShift ? 0 : Math.Min(BitOperations.Log2((uint)count - 1) + 1, MaxShift) - MinShift;
}
