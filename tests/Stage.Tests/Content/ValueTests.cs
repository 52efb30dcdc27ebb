/*
 * Checks how JSON values are converted into the fields and properties of components, and how
 * objects take their own settings. Most tests pass component JSON to the fixture, which wraps it
 * in a prefab and builds it, and then read the result back, through Authored.Get where the field
 * is looked up by name. Covered are single values, collections, records, polymorphic values,
 * defaults for omitted fields, built-in components and object placement.
 */
using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.Testing;

namespace Stage.Tests.Content;

public sealed class ValueTests : IDisposable
{
    private readonly ContentFolderFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row gives a field, its raw JSON and the expected value. Expected values are boxed, so
    /// they are cast to the field's type, as in (byte)255. Colours come as hex or as arrays, and
    /// alpha is full when left out: "#F6C44580" has alpha 0x80, while [1, 2, 3] on a byte colour
    /// gets 255. Rotations are written as three Euler angles.
    /// </summary>
    public static TheoryData<string, string, object?> Values => new()
    {
        { "_count", "-42", -42 },
        { "_big", "9000000000", 9_000_000_000L },
        { "_small", "255", (byte)255 },
        { "_speed", "2.5", 2.5f },
        { "_precise", "0.1", 0.1 },
        { "_flag", "true", true },
        { "_label", "\"hello\"", "hello" },
        { "_flavour", "\"Sour\"", Flavour.Sour },
        { "_offset", "[1, -2]", new Vec2(1, -2) },
        { "_target", "[1, 2, 3]", new Vec3(1, 2, 3) },
        { "_turn", "[0, 90, 45]", Quat.Euler(0, 90, 45) },
        { "_tint", "\"#E8453C\"", (ColorF)new Rgba8(0xE8, 0x45, 0x3C) },
        { "_tint", "\"#F6C44580\"", (ColorF)new Rgba8(0xF6, 0xC4, 0x45, 0x80) },
        { "_tint", "[0.5, 0.25, 1]", new ColorF(0.5f, 0.25f, 1f, 1f) },
        { "_tint", "[0.5, 0.25, 1, 0.5]", new ColorF(0.5f, 0.25f, 1f, 0.5f) },
        { "_mark", "\"#3C8DDE\"", new Rgba8(0x3C, 0x8D, 0xDE) },
        { "_mark", "[1, 2, 3]", new Rgba8(1, 2, 3, 255) },
        { "_optional", "null", null },
        { "_optional", "1.5", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_kind_of_value_fills_its_field(string field, string json, object? expected)
    {
        // The JSON is spliced in unquoted, so text values bring their own quotes. With the $$
        // prefix only double braces are filled in, and single ones stay part of the JSON.
        var holder = _folder.BuildPrefab($$"""{ "type": "ValueHolder", "{{field}}": {{json}} }""").GetComponent<ValueHolder>()!;

        Assert.Equal(expected, Authored.Get<object>(holder, field));
    }

    [Fact]
    public void Arrays_lists_and_embedded_records_fill_through_authored_and_public_fields()
    {
        // Names with an underscore and public names appear side by side in the same records, so
        // both ways of filling a field are exercised at each level.
        var holder = _folder.BuildPrefab("""
            {
              "type": "ValueHolder",
              "_numbers": [3, 1, 2],
              "_tags": ["a", "b"],
              "_entry": { "_flavour": "Sweet", "Amount": 5, "Where": [1, 0, 2] },
              "_point": { "X": 1.5, "_weight": 3 },
              "_entries": [ { "Amount": 1 }, { "Amount": 2, "_flavour": "Sour" } ],
              "_shape": { "type": "Circle", "Radius": 2, "Label": "round" }
            }
            """).GetComponent<ValueHolder>()!;

        // The casts are part of the check: a field filled with another collection type would throw
        // here.
        Assert.Equal([3, 1, 2], (int[])Authored.Get<object>(holder, "_numbers")!);
        Assert.Equal(["a", "b"], (List<string>)Authored.Get<object>(holder, "_tags")!);
        var entry = (Entry)Authored.Get<object>(holder, "_entry")!;
        Assert.Equal((Flavour.Sweet, 5, new Vec3(1, 0, 2)), (entry.Flavour, entry.Amount, entry.Where));
        var point = (Point)Authored.Get<object>(holder, "_point")!;
        Assert.Equal((1.5f, 3), (point.X, point.Weight));
        var entries = (List<Entry>)Authored.Get<object>(holder, "_entries")!;
        // The first entry omits _flavour and gets Flavour.Plain, the second sets Sour. Nothing
        // carries over from one entry to the next.
        Assert.Equal([(Flavour.Plain, 1), (Flavour.Sour, 2)], entries.Select(e => (e.Flavour, e.Amount)));
        // The "type" key selects the class to create for _shape. IsType demands exactly Circle, so
        // a base or derived type would fail.
        var circle = Assert.IsType<Circle>(Authored.Get<object>(holder, "_shape"));
        Assert.Equal((2f, "round"), (circle.Radius, circle.Label));
    }

    [Fact]
    public void Fields_a_document_leaves_out_keep_their_code_defaults()
    {
        var holder = _folder.BuildPrefab("""{ "type": "ValueHolder" }""").GetComponent<ValueHolder>()!;

        // The document sets no fields at all, so 7 and the empty list can only come from the
        // component's own code. The list must be empty and not null.
        Assert.Equal(7, holder.Default);
        Assert.Empty((List<Entry>)Authored.Get<object>(holder, "_entries")!);
    }

    [Fact]
    public void Stage_components_are_authored_through_their_public_settable_properties()
    {
        _folder.WritePng("textures/white.png", 2, 2, 255, 255, 255);
        // The text is two components separated by a comma, as they would stand in a component
        // list, and both land on the same object. The material is written inline, where other
        // documents give a path.
        var tree = _folder.BuildPrefab("""
            { "type": "MeshFilter", "Mesh": "Sphere" },
            { "type": "MeshRenderer", "Enabled": false,
              "Materials": [ { "shader": "Unlit", "color": "#5DBB63", "mainTexture": "textures/white.png",
                               "floats": { "_Glow": 0.5 }, "transparent": true } ] }
            """);

        Assert.Equal("Sphere", tree.GetComponent<MeshFilter>()!.Mesh!.Name);
        var renderer = tree.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Enabled);
        Material material = Assert.Single(renderer.Materials);
        // The "floats" entry is read back under the same name, "_Glow", so shader parameters keep
        // their names unchanged.
        Assert.Equal((Shaders.Unlit, true, 0.5f), (material.Shader, material.Transparent, material.GetFloat("_Glow")));
        Assert.Equal(ColorF.FromHex("#5DBB63"), material.Color);
        Assert.Equal(2, material.MainTexture!.Width);
    }

    [Fact]
    public void Objects_take_their_name_placement_active_flag_and_layer()
    {
        // The child's values all lie off the usual defaults, such as scale 2 and an inactive flag,
        // so a setting that was ignored would show.
        _folder.Write("prefabs/tree.json", """
            {
              "name": "Root", "layer": 5,
              "children": [
                { "name": "Child", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2], "active": false }
              ]
            }
            """);

        var root = _folder.Library().LoadTemplate("prefabs/tree.json").Build();

        Assert.Equal(5, root.Layer);
        var child = Assert.Single(root.Children);
        // Path joins the names from the root down with slashes, the same form that references in
        // documents use.
        Assert.Equal("Root/Child", child.Path);
        Assert.False(child.ActiveSelf);
        // Placement in a document is relative to the parent, so the local values are the ones
        // compared.
        Assert.True(child.Transform.LocalPosition == new Vec3(1, 2, 3));
        Assert.True(child.Transform.LocalRotation == Quat.Euler(0, 90, 0));
        Assert.True(child.Transform.LocalScale == new Vec3(2, 2, 2));
    }
}
