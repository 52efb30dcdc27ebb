namespace UpdateSys;

/// <summary>
/// A set of updatables by identity, walked in the order of its places: an added entry takes the place most
/// recently vacated by a removal, else a new place at the end; once the set is empty all places are free
/// again. Membership, adding and removing take constant time; none of its operations allocate until the set
/// holds more than it was made for (<see cref="InitialCapacity"/> unless told), and then only while it grows.
/// </summary>
internal sealed class UpdatableSet<T> where T : class
{
    /// <summary>Room for every updatable of a busy level, so that starting one in play never grows a set.</summary>
    public const int InitialCapacity = 256;

    private readonly List<T?> _places;
    private readonly Stack<int> _vacatedPlaces;
    private readonly Dictionary<T, int> _placeOf;

    public UpdatableSet(int capacity = InitialCapacity)
    {
        _places = new List<T?>(capacity);
        _vacatedPlaces = new Stack<int>(capacity);
        _placeOf = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int Count => _placeOf.Count;

    /// <summary>Places in use or vacated; walk 0 .. PlaceCount − 1 and skip the empty ones.</summary>
    public int PlaceCount => _places.Count;

    /// <summary>The entry at a place, or null if the place is vacant.</summary>
    public T? At(int place) => _places[place];

    public bool Contains(T item) => _placeOf.ContainsKey(item);

    /// <returns>False if the entry was there already.</returns>
    public bool Add(T item)
    {
        if (_placeOf.ContainsKey(item))
            return false;
        int place;
        if (_vacatedPlaces.Count > 0)
        {
            place = _vacatedPlaces.Pop();
            _places[place] = item;
        }
        else
        {
            place = _places.Count;
            _places.Add(item);
        }

        _placeOf.Add(item, place);
        return true;
    }

    /// <returns>False if the entry was not there.</returns>
    public bool Remove(T item)
    {
        if (!_placeOf.Remove(item, out int place))
            return false;
        if (_placeOf.Count == 0)
        {
            FreeAllPlaces();
            return true;
        }

        _places[place] = null;
        _vacatedPlaces.Push(place);
        return true;
    }

    public void Clear()
    {
        if (_places.Count == 0)
            return;
        _placeOf.Clear();
        FreeAllPlaces();
    }

    private void FreeAllPlaces()
    {
        _places.Clear();
        _vacatedPlaces.Clear();
    }
}
