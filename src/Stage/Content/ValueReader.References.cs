/*
 * Resolves JSON values that stand for something else: paths of documents and files go to the
 * content library, and object paths go to the index of the current document. The declared type of
 * the field picks the branch, and null comes back for a type that is no reference, which sends
 * Read on to collections and records. Object references need an index, so a reader built without
 * one reports them as errors.
 */
using System.Text.Json;
using Stage.Audio;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Content;

internal sealed partial class ValueReader
{
    /// <summary>Values that name something else: in-document objects, templates, assets, images, materials, meshes.</summary>
    private object? ReadReference(JsonElement json, Type type, ContentLocation at)
    {
        if (type == typeof(Material))
        {
            return json.ValueKind == JsonValueKind.Object
                ? _library.ReadMaterial(json, at, name: at.Field ?? "Material")
                : _library.LoadMaterial(Path(json, at, "a material document path (\"materials/floor.json\") or an inline material"), at);
        }

        if (type == typeof(Template))
            return _library.LoadTemplate(Path(json, at, "a prefab document path (\"prefabs/balloon.json\")"), at);
        if (typeof(DataAsset).IsAssignableFrom(type))
            return _library.LoadAsset(Path(json, at, "a data document path (\"data/colors.json\")"), type, at);
        if (type == typeof(Sprite))
            return _library.LoadSprite(Path(json, at, "an image path (\"textures/picture.png\")"), at);
        if (type == typeof(Texture) || type == typeof(Texture2D))
            return _library.LoadTexture(Path(json, at, "an image path (\"textures/floor.png\")"), at);
        if (type == typeof(AudioClip))
            return _library.LoadAudioClip(Path(json, at, "a sound file path (\"audio/pop.wav\")"), at);
        if (type == typeof(Mesh))
            return _library.GetPrimitive(PrimitiveName(json, at));
        if (type == typeof(SceneObject))
            return FindObject(json, at);
        if (type == typeof(Transform))
            return FindObject(json, at).Transform;
        // A string given for an interface field is an object path, and the object must carry a
        // component of that interface. Other JSON for an interface falls through, so an array can
        // still fill an IReadOnlyList and an object can still become a record.
        if (typeof(Component).IsAssignableFrom(type) || (type.IsInterface && json.ValueKind == JsonValueKind.String))
            return FindComponent(FindObject(json, at), type, at);
        return null;
    }

    private static string Path(JsonElement json, ContentLocation at, string what) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Expected(at, what, json);

    private static PrimitiveType PrimitiveName(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.String)
            throw Expected(at, $"a primitive mesh name ({EnumNames(typeof(PrimitiveType))})", json);
        string text = json.GetString()!;
        // TryParse also takes numeric text, even for a value that no member has, so IsDefined must
        // confirm the result.
        return Enum.TryParse(text, ignoreCase: false, out PrimitiveType type) && Enum.IsDefined(type)
            ? type
            : throw at.Error($"no primitive mesh '{text}' (expected one of {EnumNames(typeof(PrimitiveType))})");
    }

    private SceneObject FindObject(JsonElement json, ContentLocation at)
    {
        string path = Path(json, at, "an object path (\"Managers/LevelLoader\")");
        if (_objects is null)
            throw at.Error($"'{path}': only scene and prefab documents hold objects to refer to");
        return _objects.Find(path, at);
    }

    private static object FindComponent(SceneObject sceneObject, Type type, ContentLocation at)
    {
        // The first match in component order wins. The test accepts derived classes and
        // implementations, so a field may be declared as a base class or an interface.
        foreach (Component component in sceneObject.Components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }

        throw at.Error($"the object '{sceneObject.Path}' has no {TypeName(type)} component");
    }
}
