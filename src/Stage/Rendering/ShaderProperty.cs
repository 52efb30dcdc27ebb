namespace Stage.Rendering;

/// <summary>
/// Numbers for material property names, so code that sets a property every frame can keep an int instead of
/// a string. The first request for a name gives it the next free id; the same name always gets the same id
/// for the rest of the run. Ids are not stable between runs: never save them. Thread-safe.
/// </summary>
public static class ShaderProperty
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    /// <summary>The id of <paramref name="name"/>, given on first request.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is null or empty.</exception>
    public static int ToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids.Add(name, id);
            }

            return id;
        }
    }

    /// <summary>The property name that <paramref name="id"/> was given to.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No name has that id.</exception>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            if ((uint)id >= (uint)Names.Count)
                throw new ArgumentOutOfRangeException(nameof(id), id, $"No material property has the id {id}; ids come from ShaderProperty.ToId.");
            return Names[id];
        }
    }
}
