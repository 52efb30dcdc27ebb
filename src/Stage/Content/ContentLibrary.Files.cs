using System.Text.Json;
using Stage.Rendering;

namespace Stage.Content;

public sealed partial class ContentLibrary
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<PrimitiveType, Mesh> _primitives = [];

    /// <summary>
    /// An image file (PNG) as a texture, shared by every caller. Only its header is read here; the pixels are
    /// decoded when first used and may be unloaded again (<see cref="Texture2D.Unload"/>).
    /// </summary>
    public Texture2D LoadTexture(string path) => LoadTexture(path, referrer: null);

    /// <summary>A sprite of a whole image file, shared by every caller.</summary>
    public Sprite LoadSprite(string path) => LoadSprite(path, referrer: null);

    /// <summary>A material document, shared by every caller: renderers that name it draw with the same material.</summary>
    public Material LoadMaterial(string path) => LoadMaterial(path, referrer: null);

    /// <summary>The shared instance of a built-in mesh; code that edits a mesh makes its own with <see cref="Primitives"/>.</summary>
    public Mesh GetPrimitive(PrimitiveType type)
    {
        if (!_primitives.TryGetValue(type, out Mesh? mesh))
            _primitives[type] = mesh = Primitives.Create(type);
        return mesh;
    }

    internal Texture2D LoadTexture(string path, ContentLocation? referrer) =>
        LoadFile(_textures, path, referrer, "image file", static (file, shown) => Texture2D.FromFile(file, shown),
            static (key, ex) => $"'{key}' is not a readable image ({(ex.InnerException ?? ex).Message})");

    /// <summary>
    /// The asset of a file under the content folder, loaded once and kept in <paramref name="cache"/>. A file
    /// that is not there, or that <paramref name="load"/> (given the full path and the name shown for the file)
    /// cannot read, is reported as missing: "no <paramref name="kind"/> '...'", or the text
    /// <paramref name="unreadable"/> makes of the key and the exception.
    /// </summary>
    private T LoadFile<T>(Dictionary<string, T> cache, string path, ContentLocation? referrer, string kind,
        Func<string, string, T> load, Func<string, Exception, string> unreadable) where T : class
    {
        string key = Normalize(path, referrer);
        if (cache.TryGetValue(key, out T? cached))
            return cached;
        string file = FullPath(key);
        if (!File.Exists(file))
            throw Missing(key, referrer, $"no {kind} '{key}'");
        try
        {
            T asset = load(file, Display(key));
            cache[key] = asset;
            return asset;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw Missing(key, referrer, unreadable(key, ex));
        }
    }

    internal Sprite LoadSprite(string path, ContentLocation? referrer)
    {
        string key = Normalize(path, referrer);
        if (!_sprites.TryGetValue(key, out Sprite? sprite))
            _sprites[key] = sprite = new Sprite(LoadTexture(key, referrer));
        return sprite;
    }

    internal Material LoadMaterial(string path, ContentLocation? referrer)
    {
        string key = Normalize(path, referrer);
        if (_materials.TryGetValue(key, out Material? cached))
            return cached;
        JsonElement json = ReadDocument(key, referrer);
        Material material = ReadMaterial(json, new ContentLocation(Display(key), Owner: "material"), Path.GetFileNameWithoutExtension(key));
        _materials[key] = material;
        return material;
    }

    /// <summary>A material written out in place (a new material each time).</summary>
    internal Material ReadMaterial(JsonElement json, ContentLocation at, string name) =>
        MaterialReader.Read(json, at, name, new ValueReader(this, objects: null));
}
