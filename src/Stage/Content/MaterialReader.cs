/*
 * Turns one JSON object into a new Material. Read checks the object's shape and keys, settles the
 * name and shader that the constructor needs, then applies the optional values and the three named
 * tables. Each value is converted by the ValueReader passed in, under a location extended with its
 * key, so an error points at the exact field. The first error throws, so a caller gets a complete
 * material or none.
 */
using System.Reflection;
using System.Text.Json;
using Stage.Maths;
using Stage.Rendering;

namespace Stage.Content;

/// <summary>
/// Reads a material object: <c>shader</c> (one of <see cref="Shaders"/>, default Lit), <c>color</c>,
/// <c>mainTexture</c>, <c>transparent</c>, and named <c>colors</c>, <c>textures</c> and <c>floats</c>.
/// </summary>
internal static class MaterialReader
{
    private static readonly string[] Keys = ["name", "shader", "color", "mainTexture", "transparent", "colors", "textures", "floats"];

    /// <summary>
    /// The accepted values come from the public string constants of Shaders, so a constant added
    /// there is accepted here and listed in the error text. The constants' values count, not their
    /// field names.
    /// </summary>
    private static readonly string[] ShaderNames = typeof(Shaders)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    public static Material Read(JsonElement json, ContentLocation at, string name, ValueReader reader)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"expected a material object, got {ContentJson.Describe(json)}");
        ContentJson.ExpectKeys(json, at, Keys);
        var material = new Material(Get<string>(json, "name", at, reader) ?? name, Shader(json, at, reader));
        // Get returns a zeroed ColorF for an absent key, so without this test a document with no
        // color would overwrite the material's initial one.
        if (ContentJson.Optional(json, "color") is not null)
            material.Color = Get<ColorF>(json, "color", at, reader);
        if (ContentJson.Optional(json, "mainTexture") is not null)
            material.MainTexture = Get<Texture>(json, "mainTexture", at, reader);
        // No presence test here: an absent key sets false.
        material.Transparent = Get<bool>(json, "transparent", at, reader);
        ForEachNamed(json, "colors", at, (key, value, where) => material.SetColor(key, (ColorF)reader.Read(value, typeof(ColorF), where)!));
        ForEachNamed(json, "textures", at, (key, value, where) => material.SetTexture(key, (Texture?)reader.Read(value, typeof(Texture), where)));
        ForEachNamed(json, "floats", at, (key, value, where) => material.SetFloat(key, (float)reader.Read(value, typeof(float), where)!));
        return material;
    }

    private static string Shader(JsonElement json, ContentLocation at, ValueReader reader)
    {
        string shader = Get<string>(json, "shader", at, reader) ?? Shaders.Lit;
        // The match is exact, including case.
        return Array.IndexOf(ShaderNames, shader) >= 0
            ? shader
            : throw at.Member("shader").Error($"unknown shader '{shader}' (expected one of {string.Join(", ", ShaderNames)})");
    }

    /// <summary>
    /// Only an absent key gives the default; an explicit JSON null still goes to the reader.
    /// </summary>
    private static T? Get<T>(JsonElement json, string key, ContentLocation at, ValueReader reader) =>
        ContentJson.Optional(json, key) is { } value ? (T?)reader.Read(value, typeof(T), at.Member(key)) : default;

    private static void ForEachNamed(JsonElement json, string key, ContentLocation at, Action<string, JsonElement, ContentLocation> apply)
    {
        if (ContentJson.Optional(json, key) is not { } table)
            return;
        ContentLocation tableAt = at.Member(key);
        if (table.ValueKind != JsonValueKind.Object)
            throw tableAt.Error($"expected an object of property names, got {ContentJson.Describe(table)}");
        // Properties rejects a name given twice. An entry glow under colors is located as
        // colors.glow, after any field prefix already in the location.
        foreach ((string name, JsonElement value) in ContentJson.Properties(table, tableAt))
            apply(name, value, tableAt.Member(name));
    }
}
