using Stage.Platform;

namespace Utility.Probability;

/// <summary>
/// A weighted random choice: each item is drawn with a chance proportional to the weight it was added with.
/// Items are kept under their cumulative weight, so a roll in 0..sum picks the first item whose key reaches it.
/// </summary>
public sealed class ProbabilityTable<T>
{
    private readonly SortedList<float, T> _table = [];
    private float _sum;
    private IEnumerator<KeyValuePair<float, T>>? _probabilities;

    /// <summary>
    /// The (cumulative chance, item) pairs in ascending order, as one cached enumerator that is reset on every read.
    /// Adding or clearing drops it; enumerate it before changing the table again.
    /// </summary>
    public IEnumerator<KeyValuePair<float, T>> Probabilities
    {
        get
        {
            _probabilities ??= _table.GetEnumerator();
            _probabilities.Reset();
            return _probabilities;
        }
    }

    /// <summary>
    /// Adds <paramref name="item"/> with weight <paramref name="chance"/>. A zero weight is ignored with a warning;
    /// a negative or non-finite one would corrupt the cumulative keys and is refused.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="chance"/> is negative, infinite or not a number.</exception>
    public void Add(float chance, T item)
    {
        if (chance == 0f)
        {
            Log.Warning($"ProbabilityTable {typeof(T).Name}:: Ignoring item {item} because it has zero chance");
            return;
        }

        if (!float.IsFinite(chance) || chance < 0f)
            throw new ArgumentOutOfRangeException(nameof(chance), chance, $"The chance of item {item} must be a positive finite number.");

        _sum += chance;
        _table[_sum] = item;
        _probabilities = null;
    }

    /// <summary>Draws an item with <paramref name="rnd"/>; logs an error and returns the default when the table is empty.</summary>
    public T? Roll(CRandom rnd) => ItemAt(rnd.Range(0f, _sum));

    public void Clear()
    {
        _sum = 0f;
        _table.Clear();
        _probabilities = null;
    }

    /// <summary>The first item whose cumulative chance is at least <paramref name="roll"/>.</summary>
    internal T? ItemAt(float roll)
    {
        IList<float> keys = _table.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] >= roll)
                return _table.Values[i];
        }

        Log.Error($"ProbabilityTable {typeof(T).Name}:: Table is empty");
        return default;
    }
}
