using System.Reflection;
using System.Text.Json;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Content;

/// <summary>
/// The authored content under one folder: scene documents (<c>scenes/</c>), prefabs and level templates
/// (<c>prefabs/</c>, <c>levels/</c>), data assets (<c>data/</c>), materials (<c>materials/</c>) and the images
/// they name. Document paths are relative to the folder, with '/' (<c>prefabs/balloon.json</c>).
/// Templates, data assets, materials, images and primitive meshes are loaded once per path and shared.
/// Component, asset and record classes are found by short name in the given assemblies and Stage's own.
/// Every problem is a <see cref="ContentException"/> naming the file, object, component and field.
/// Not thread-safe: use it from the main thread.
/// </summary>
public sealed partial class ContentLibrary
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly List<string> _prefabsBeingBuilt = [];
    private readonly string _displayRoot;

    public ContentLibrary(string rootFolder, IEnumerable<Assembly> assemblies)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(RootFolder))
            throw new ContentException($"{rootFolder}: no such content folder");
        _displayRoot = Path.GetFileName(RootFolder.TrimEnd(Path.DirectorySeparatorChar));
        Types = new TypeCatalog(assemblies.Append(typeof(ContentLibrary).Assembly));
    }

    public string RootFolder { get; }

    internal TypeCatalog Types { get; }

    /// <summary>The library of the game's content folder (see <see cref="ContentFolder.Find"/>).</summary>
    public static ContentLibrary Open(params Assembly[] assemblies) => new(ContentFolder.Find(), assemblies);

    /// <summary>
    /// Builds every object of <c>scenes/<paramref name="name"/>.json</c> and fills every field, then adds the
    /// roots to <paramref name="scene"/> in document order, which creates them in that order. On an error
    /// nothing is added.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadScene(Scene scene, string name)
    {
        List<SceneObject> roots = BuildScene(name);
        scene.AddRange(roots);
        return roots;
    }

    /// <summary>The root objects of a scene document, built and filled but detached.</summary>
    public List<SceneObject> BuildScene(string name)
    {
        string path = $"scenes/{name}.json";
        JsonElement json = ReadDocument(Normalize(path, referrer: null), referrer: null);
        var at = new ContentLocation(Display(path));
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected a scene object {{ \"objects\": [...] }}, got {ContentJson.Describe(json)}");
        ContentJson.ExpectKeys(json, at, "objects");
        JsonElement objects = ContentJson.Optional(json, "objects") ?? default;
        if (objects.ValueKind != JsonValueKind.Array)
            throw at.AtField("objects").Error("a scene needs an \"objects\" array of its root objects");
        return new ObjectTreeBuilder(this, Display(path)).Build(objects.EnumerateArray().ToList(), "Object");
    }

    /// <summary>The template of a prefab or level document; loading it builds it once to check it.</summary>
    public Template LoadTemplate(string path) => LoadTemplate(path, referrer: null);

    /// <summary>The data asset of a data document, shared by every caller.</summary>
    public T LoadAsset<T>(string path) where T : DataAsset => (T)LoadAsset(path, typeof(T), referrer: null);

    internal Template LoadTemplate(string path, ContentLocation? referrer)
    {
        string key = Normalize(path, referrer);
        if (_templates.TryGetValue(key, out Template? cached))
            return cached;
        Template template = ReadTemplate(key, referrer);
        BuildOnce(key, template).Destroy();
        return template;
    }

    /// <summary>A fresh instance of a prefab placed inside another document; a prefab may not contain itself.</summary>
    internal SceneObject BuildNestedPrefab(string path, ContentLocation referrer)
    {
        string key = Normalize(path, referrer);
        if (_prefabsBeingBuilt.Contains(key))
            throw referrer.Error($"the prefab '{key}' contains itself ({string.Join(" → ", _prefabsBeingBuilt.Append(key))})");
        if (_templates.TryGetValue(key, out Template? cached))
            return cached.Build();
        // The first instance checks the document as a throw-away build would, so it is the only build.
        return BuildOnce(key, ReadTemplate(key, referrer));
    }

    /// <summary>The template of a document, cached before it is first built so prefabs that name each other find it instead of recursing.</summary>
    private Template ReadTemplate(string key, ContentLocation? referrer)
    {
        JsonElement json = ReadDocument(key, referrer);
        var template = new Template(Path.GetFileNameWithoutExtension(key), () => BuildPrefab(key, json));
        _templates[key] = template;
        return template;
    }

    /// <summary>The first build of a template just read, which checks it: a template that fails it is not kept.</summary>
    private SceneObject BuildOnce(string key, Template template)
    {
        try
        {
            return template.Build();
        }
        catch
        {
            _templates.Remove(key);
            throw;
        }
    }

    internal DataAsset LoadAsset(string path, Type type, ContentLocation? referrer)
    {
        string key = Normalize(path, referrer);
        if (!_assets.TryGetValue(key, out DataAsset? asset))
            asset = ReadAsset(key, referrer);
        if (!type.IsInstanceOfType(asset))
        {
            ContentLocation at = referrer ?? new ContentLocation(Display(key));
            throw at.Error($"'{key}' holds a {asset.GetType().Name}, not a {type.Name}");
        }

        return asset;
    }

    private SceneObject BuildPrefab(string key, JsonElement json)
    {
        _prefabsBeingBuilt.Add(key);
        try
        {
            return new ObjectTreeBuilder(this, Display(key)).Build([json], Path.GetFileNameWithoutExtension(key))[0];
        }
        finally
        {
            _prefabsBeingBuilt.RemoveAt(_prefabsBeingBuilt.Count - 1);
        }
    }

    private DataAsset ReadAsset(string key, ContentLocation? referrer)
    {
        JsonElement json = ReadDocument(key, referrer);
        var at = new ContentLocation(Display(key));
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected a data asset object {{ \"type\": ... }}, got {ContentJson.Describe(json)}");
        if (ContentJson.Optional(json, "type") is not { ValueKind: JsonValueKind.String } typeName)
            throw at.Error("a data asset needs a \"type\" naming its class");
        Type type = Types.Find(typeName.GetString()!, typeof(DataAsset), "data asset type", at);
        DataAsset asset = CreateAsset(type, at);
        asset.Name = Path.GetFileNameWithoutExtension(key);
        // Cached before filling, so assets that name each other get this instance instead of recursing.
        _assets[key] = asset;
        var errors = new List<string>();
        new ValueReader(this, objects: null).Fill(asset, json, at.AtOwner($"asset {type.Name}"), skip: "type", errors);
        if (errors.Count == 0)
            return asset;
        _assets.Remove(key);
        throw new ContentException(errors.Distinct().ToList());
    }

    private static DataAsset CreateAsset(Type type, ContentLocation at)
    {
        try
        {
            return (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException)
        {
            throw at.Error($"creating {type.Name} failed: {(ex.InnerException ?? ex).Message}");
        }
    }

    private JsonElement ReadDocument(string key, ContentLocation? referrer)
    {
        if (!key.EndsWith(".json", StringComparison.Ordinal))
            throw Missing(key, referrer, $"'{key}' is not a document path (documents end in .json)");
        string file = FullPath(key);
        if (!File.Exists(file))
            throw Missing(key, referrer, $"no document '{key}'");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{Display(key)}: cannot be read ({ex.Message})");
        }

        return ContentJson.Parse(bytes, Display(key));
    }

    private ContentException Missing(string key, ContentLocation? referrer, string problem) =>
        referrer?.Error(problem) ?? new ContentException($"{Display(key)}: {problem}");

    /// <summary>A path relative to the content folder with '/' separators; one that leaves the folder is an error.</summary>
    private string Normalize(string path, ContentLocation? referrer)
    {
        string[] parts = path.Trim().Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        bool outside = path.Length == 0 || Path.IsPathRooted(path) || parts.Contains("..");
        if (outside)
            throw Missing(path, referrer, $"'{path}' is not a path inside the content folder");
        return string.Join('/', parts.Where(p => p != "."));
    }

    private string FullPath(string key) => Path.Combine(RootFolder, key.Replace('/', Path.DirectorySeparatorChar));

    private string Display(string key) => $"{_displayRoot}/{key}";
}
