namespace Stage.Raylib.Rendering;

/// <summary>
/// The meshes of one frame in drawing order: every opaque item first (nearest first, so depth testing rejects
/// hidden pixels early), then every transparent item from the farthest to the nearest. Reused frame after frame
/// without allocating once its capacity has grown.
/// </summary>
public sealed class DrawQueue
{
    // A cached delegate: sorting with a Comparison allocates nothing, sorting with an IComparer wraps it anew.
    private static readonly Comparison<DrawItem> Order = Compare;
    private readonly List<DrawItem> _items = [];

    public int Count => _items.Count;
    public DrawItem this[int index] => _items[index];

    public void Clear() => _items.Clear();

    public void Add(in DrawItem item) => _items.Add(item);

    public void Sort() => _items.Sort(Order);

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Transparent != b.Transparent)
            return a.Transparent ? 1 : -1;
        return a.Transparent ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
    }
}
