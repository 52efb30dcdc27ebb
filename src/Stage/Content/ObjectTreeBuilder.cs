using System.Text.Json;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Content;

/// <summary>
/// Builds one detached instance of the object trees of a scene or prefab document, in two passes: first
/// every object and component, then every authored field, so that references between objects of the
/// document resolve. Errors are collected for the whole document and thrown together at the end; nothing of
/// a failed build is handed out.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    private static readonly string[] ObjectKeys = ["name", "prefab", "active", "layer", "position", "rotation", "scale", "components", "children"];

    private readonly ContentLibrary _library;
    private readonly ContentLocation _document;
    private readonly List<string> _errors = [];
    private readonly List<(Component Component, JsonElement Json, ContentLocation At)> _toFill = [];

    /// <summary>Reads the placement values, which refer to nothing.</summary>
    private readonly ValueReader _plainValues;

    public ObjectTreeBuilder(ContentLibrary library, string file)
    {
        _library = library;
        _document = new ContentLocation(file);
        _plainValues = new ValueReader(library, objects: null);
    }

    /// <summary>Builds the root objects listed in <paramref name="rootNodes"/>, in that order.</summary>
    /// <param name="defaultRootName">The name of a root that does not give one.</param>
    /// <exception cref="ContentException">Every error of the document.</exception>
    public List<SceneObject> Build(IEnumerable<JsonElement> rootNodes, string defaultRootName)
    {
        var roots = new List<SceneObject>();
        foreach (JsonElement node in rootNodes)
            roots.Add(BuildObject(node, parent: null, parentPath: "", defaultRootName));
        var reader = new ValueReader(_library, new ObjectIndex(roots));
        var checks = new List<Action>();
        foreach (var (component, json, at) in _toFill)
        {
            try
            {
                reader.Fill(component, json, at, skip: "type", _errors, checks);
            }
            catch (ContentException ex)
            {
                _errors.AddRange(ex.Errors);
            }
        }

        foreach (Action check in checks)
            Guard(check);
        if (_errors.Count > 0)
        {
            foreach (SceneObject root in roots)
                root.Destroy();
            throw new ContentException(_errors.Distinct().ToList());
        }

        return roots;
    }

    /// <param name="parentPath">The parent's path and a '/', "" for a root: each object's path is made once, not walked up again.</param>
    private SceneObject BuildObject(JsonElement node, SceneObject? parent, string parentPath, string defaultName)
    {
        string? givenName = GivenName(node);
        string path = parentPath + (givenName ?? defaultName);
        ContentLocation named = _document.AtObject(path);
        if (node.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(named.Error($"expected an object, got {ContentJson.Describe(node)}").Message);
            return Attach(new SceneObject(defaultName), parent);
        }

        try
        {
            ContentJson.ExpectKeys(node, named, ObjectKeys);
        }
        catch (ContentException ex)
        {
            _errors.AddRange(ex.Errors);
        }

        SceneObject sceneObject = Attach(CreateObject(node, givenName, defaultName, named), parent);
        // A prefab instance that the node does not rename keeps the prefab's own root name.
        if (sceneObject.Name != (givenName ?? defaultName))
        {
            path = parentPath + sceneObject.Name;
            named = _document.AtObject(path);
        }

        ContentLocation at = named;
        ApplyPlacement(sceneObject, node, at);
        foreach (JsonElement component in Items(node, "components", at))
        {
            try
            {
                AddComponent(sceneObject, component, at);
            }
            catch (ContentException ex)
            {
                _errors.AddRange(ex.Errors);
            }
        }

        string childPrefix = path + "/";
        foreach (JsonElement child in Items(node, "children", at))
            BuildObject(child, sceneObject, childPrefix, "Object");
        return sceneObject;
    }

    /// <summary>A new object, or a fresh instance of the prefab the node names (renamed if the node gives a name).</summary>
    private SceneObject CreateObject(JsonElement node, string? name, string defaultName, ContentLocation at)
    {
        if (ContentJson.Optional(node, "prefab") is not { } prefab)
            return new SceneObject(name ?? defaultName);
        try
        {
            if (prefab.ValueKind != JsonValueKind.String)
                throw at.AtField("prefab").Error($"expected a prefab document path, got {ContentJson.Describe(prefab)}");
            SceneObject instance = _library.BuildNestedPrefab(prefab.GetString()!, at.AtField("prefab"));
            if (name is not null)
                instance.Name = name;
            return instance;
        }
        catch (ContentException ex)
        {
            _errors.AddRange(ex.Errors);
            return new SceneObject(name ?? defaultName);
        }
    }

    private void ApplyPlacement(SceneObject sceneObject, JsonElement node, ContentLocation at)
    {
        ValueReader reader = _plainValues;
        Transform transform = sceneObject.Transform;
        if (ContentJson.Optional(node, "name") is { ValueKind: not JsonValueKind.String } badName)
            _errors.Add(at.AtField("name").Error($"expected a string, got {ContentJson.Describe(badName)}").Message);
        if (TryRead(reader, node, "position", at, out Vec3 position))
            transform.LocalPosition = position;
        if (TryRead(reader, node, "rotation", at, out Quat rotation))
            transform.LocalRotation = rotation;
        if (TryRead(reader, node, "scale", at, out Vec3 scale))
            transform.LocalScale = scale;
        if (TryRead(reader, node, "active", at, out bool active))
            sceneObject.SetActive(active);
        if (TryRead(reader, node, "layer", at, out int layer))
        {
            if (layer is < 0 or > 31)
                _errors.Add(at.AtField("layer").Error($"{layer} is not a layer (0..31)").Message);
            else
                sceneObject.Layer = layer;
        }
    }

    /// <summary>Reads an optional placement value; a bad one joins the document's errors.</summary>
    private bool TryRead<T>(ValueReader reader, JsonElement node, string key, ContentLocation at, out T value)
    {
        value = default!;
        if (ContentJson.Optional(node, key) is not { } json)
            return false;
        try
        {
            value = (T)reader.Read(json, typeof(T), at.AtField(key))!;
            return true;
        }
        catch (ContentException ex)
        {
            _errors.AddRange(ex.Errors);
            return false;
        }
    }

    private void AddComponent(SceneObject sceneObject, JsonElement node, ContentLocation at)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw at.AtField("components").Error($"expected a component object, got {ContentJson.Describe(node)}");
        if (ContentJson.Optional(node, "type") is not { ValueKind: JsonValueKind.String } typeName)
            throw at.AtField("components").Error("a component needs a \"type\" naming its class");
        ContentLocation componentAt = at.AtOwner($"component {typeName.GetString()}");
        Type type = _library.Types.Find(typeName.GetString()!, typeof(Component), "component type", componentAt);
        Component component;
        try
        {
            component = sceneObject.AddComponent(type);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw componentAt.Error($"creating the component failed: {ex.InnerException.Message}");
        }

        _toFill.Add((component, node, componentAt));
    }

    private IEnumerable<JsonElement> Items(JsonElement node, string key, ContentLocation at)
    {
        if (ContentJson.Optional(node, key) is not { } items)
            return [];
        if (items.ValueKind == JsonValueKind.Array)
            return items.EnumerateArray();
        _errors.Add(at.AtField(key).Error($"expected an array, got {ContentJson.Describe(items)}").Message);
        return [];
    }

    /// <summary>The name the node gives its object, or null.</summary>
    private static string? GivenName(JsonElement node) =>
        node.ValueKind == JsonValueKind.Object && ContentJson.Optional(node, "name") is { ValueKind: JsonValueKind.String } name
            ? name.GetString()!
            : null;

    private static SceneObject Attach(SceneObject sceneObject, SceneObject? parent)
    {
        if (parent is not null)
            sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return sceneObject;
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (ContentException ex)
        {
            _errors.AddRange(ex.Errors);
        }
    }
}
