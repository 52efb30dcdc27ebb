/*
 * Holds overrides in three dictionaries keyed by property name, one per value type, so one name
 * can carry a colour, a texture and a float at once. Setters that take an id look up its name
 * through ShaderProperty, so both forms reach the same entry. Renderer creates its block on first
 * use and reads IsEmpty to tell whether there are overrides.
 */
using Stage.Maths;

namespace Stage.Rendering;

/// <summary>Per-renderer overrides of material properties, so many renderers can share one material.</summary>
public sealed class PropertyBlock
{
    private readonly Dictionary<string, ColorF> _colors = [];
    /// <summary>
    /// A null texture is still an entry: IsEmpty turns false and TryGetTexture returns true with
    /// null.
    /// </summary>
    private readonly Dictionary<string, Texture?> _textures = [];
    private readonly Dictionary<string, float> _floats = [];

    public bool IsEmpty => _colors.Count == 0 && _textures.Count == 0 && _floats.Count == 0;
    public IReadOnlyDictionary<string, ColorF> Colors => _colors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetColor(string name, ColorF value) => _colors[name] = value;
    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>
    /// NameOf throws for an id that ToId never gave out, before anything is stored.
    /// </summary>
    public void SetColor(int propertyId, ColorF value) => SetColor(ShaderProperty.NameOf(propertyId), value);
    public void SetTexture(int propertyId, Texture? value) => SetTexture(ShaderProperty.NameOf(propertyId), value);
    public void SetFloat(int propertyId, float value) => SetFloat(ShaderProperty.NameOf(propertyId), value);
    public bool TryGetColor(string name, out ColorF value) => _colors.TryGetValue(name, out value);
    public bool TryGetTexture(string name, out Texture? value) => _textures.TryGetValue(name, out value);
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    /// <summary>Makes this block hold exactly the properties of <paramref name="source"/>; allocates nothing once the block has room.</summary>
    public void CopyFrom(PropertyBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Copying from itself must stop here, or Clear would empty the source before the loops
        // read it.
        if (ReferenceEquals(source, this))
            return;
        // Removes names the source lacks; the dictionaries keep their capacity for the refill.
        Clear();
        foreach (KeyValuePair<string, ColorF> color in source._colors)
            _colors[color.Key] = color.Value;
        foreach (KeyValuePair<string, Texture?> texture in source._textures)
            _textures[texture.Key] = texture.Value;
        foreach (KeyValuePair<string, float> value in source._floats)
            _floats[value.Key] = value.Value;
    }

    public void Clear()
    {
        _colors.Clear();
        _textures.Clear();
        _floats.Clear();
    }
}
