/*
 * Pins down the error texts that content loading gives for broken prefabs, scenes, data assets and
 * images. Each test writes documents into a temporary content folder, loads them through a
 * ContentLibrary and compares the ContentException's errors with the expected text, which runs
 * from the document through object, component and field to the reason. Component mistakes go
 * through BuildPrefab, which wraps the JSON in a prefab named "P"; mistakes elsewhere are written
 * as whole documents. The component and asset types named in the JSON are found in this test
 * assembly, so renaming one, or one of its authored fields, changes the expected texts.
 */
using Stage.Content;
using Stage.Rendering;

namespace Stage.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a theory starts
    /// with an empty folder of its own.
    /// </summary>
    private readonly ContentFolderFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A component of the prefab "P" and the error it must give, in full.</summary>
    public static TheoryData<string, string> ComponentErrors => new()
    {
        {
            """{ "type": "ValueHolder", "_count": 1, "_label": "a", "_co\u0075nt": 2 }""",
            "content/prefabs/p.json: object 'P', component ValueHolder: the key '_count' is given twice"
        },
        {
            """{ "type": "Nope" }""",
            "content/prefabs/p.json: object 'P', component Nope: unknown component type 'Nope'"
        },
        {
            """{ "type": "Twin" }""",
            "content/prefabs/p.json: object 'P', component Twin: the component type 'Twin' is ambiguous: Stage.Tests.Content.Ambiguous.Twin, Stage.Tests.Content.Twin"
        },
        {
            """{ "type": "TestAsset" }""",
            "content/prefabs/p.json: object 'P', component TestAsset: 'TestAsset' is not a component type (Stage.Tests.Content.TestAsset is not a concrete Component)"
        },
        {
            """{ "type": "ValueHolder", "_nope": 1 }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _nope: ValueHolder has no authored field or settable property '_nope'"
        },
        {
            """{ "type": "ValueHolder", "_notAuthored": 1 }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _notAuthored: ValueHolder has no authored field or settable property '_notAuthored'"
        },
        {
            """{ "type": "ValueHolder", "_count": "many" }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _count: expected a whole number from -2147483648 to 2147483647, got the string \"many\""
        },
        {
            """{ "type": "ValueHolder", "_small": 256 }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _small: expected a whole number from 0 to 255, got the number 256"
        },
        {
            """{ "type": "ValueHolder", "_flavour": "Bitter" }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _flavour: 'Bitter' is not a Flavour (expected one of Plain, Sweet, Sour)"
        },
        {
            """{ "type": "ValueHolder", "_target": [1, 2] }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _target: expected [x, y, z], got an array of 2"
        },
        {
            """{ "type": "ValueHolder", "_tint": "#12345" }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _tint: Colour \"#12345\" is not #RRGGBB or #RRGGBBAA."
        },
        {
            """{ "type": "ValueHolder", "_point": null }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _point: null is not a Point"
        },
        {
            """{ "type": "ValueHolder", "_entries": [ { "Amount": 1 }, { "Amount": "x" } ] }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _entries[1].Amount: expected a whole number from -2147483648 to 2147483647, got the string \"x\""
        },
        {
            """{ "type": "ValueHolder", "_shape": { "Label": "?" } }""",
            "content/prefabs/p.json: object 'P', component ValueHolder, field _shape: Shape is abstract; name the class with a \"type\" key"
        },
        {
            """{ "type": "Linker", "Other": "P/Missing" }""",
            "content/prefabs/p.json: object 'P', component Linker, field Other: no object 'P/Missing' in this document"
        },
        {
            """{ "type": "Linker", "Holder": "P" }""",
            "content/prefabs/p.json: object 'P', component Linker, field Holder: the object 'P' has no ValueHolder component"
        },
        {
            """{ "type": "Linker", "Asset": "data/levels.json" }""",
            "content/prefabs/p.json: object 'P', component Linker, field Asset: no document 'data/levels.json'"
        },
        {
            """{ "type": "Linker", "Prefab": "../outside.json" }""",
            "content/prefabs/p.json: object 'P', component Linker, field Prefab: '../outside.json' is not a path inside the content folder"
        },
        {
            """{ "type": "Linker", "Texture": "textures/none.png" }""",
            "content/prefabs/p.json: object 'P', component Linker, field Texture: no image file 'textures/none.png'"
        },
        {
            """{ "type": "Linker", "Mesh": "Cone" }""",
            "content/prefabs/p.json: object 'P', component Linker, field Mesh: no primitive mesh 'Cone' (expected one of Cube, Sphere, Capsule, Cylinder, Quad, Plane)"
        },
        {
            """{ "type": "Linker", "Material": { "shader": "Glossy" } }""",
            "content/prefabs/p.json: object 'P', component Linker, field Material.shader: unknown shader 'Glossy' (expected one of Lit, Unlit, Textured, VertexLit)"
        },
        {
            """{ "type": "FailingComponent" }""",
            "content/prefabs/p.json: object 'P', component FailingComponent: creating the component failed: no way"
        },
    };

    /// <summary>
    /// A reference declared without "?" must end up set, whether its key is missing (first row) or
    /// null (second). The third row shows that an explicit null also replaces the default list and
    /// is refused, while the first two leave "_numbers" out, keep the empty list and get no error
    /// for it. "_holder": "P" names the object and resolves to the ValueHolder on it.
    /// </summary>
    [Theory]
    [InlineData(
        """{ "type": "ValueHolder" }, { "type": "RequiringHolder", "_holder": "P" }""",
        "content/prefabs/p.json: object 'P', component RequiringHolder, field _asset: is not set; RequiringHolder needs a TestAsset here")]
    [InlineData(
        """{ "type": "ValueHolder" }, { "type": "RequiringHolder", "_asset": "data/a.json", "_holder": null }""",
        "content/prefabs/p.json: object 'P', component RequiringHolder, field _holder: is not set; RequiringHolder needs a ValueHolder here")]
    [InlineData(
        """{ "type": "ValueHolder" }, { "type": "RequiringHolder", "_asset": "data/a.json", "_holder": "P", "_numbers": null }""",
        "content/prefabs/p.json: object 'P', component RequiringHolder, field _numbers: is not set; RequiringHolder needs a List<Int32> here")]
    public void A_required_reference_left_unset_is_an_error_at_its_field(string components, string expected)
    {
        _folder.Write("data/a.json", """{ "type": "TestAsset" }""");

        var error = Assert.Throws<ContentException>(() => _folder.BuildPrefab(components));

        // Assert.Single fails unless there is exactly one error, so a follow-on error fails the
        // test as surely as a wrong text.
        Assert.Equal(expected, Assert.Single(error.Errors));
    }

    [Fact]
    public void Optional_references_may_stay_unset_and_the_rules_run_once_the_required_ones_are_set()
    {
        _folder.Write("data/a.json", """{ "type": "TestAsset" }""");

        var holder = _folder.BuildPrefab("""{ "type": "ValueHolder" }, { "type": "RequiringHolder", "_asset": "data/a.json", "_holder": "P" }""")
            .GetComponent<RequiringHolder>()!;

        // Checked is set only by CheckAuthored, so true proves that the rule ran. Optional is
        // declared with "?" and may stay null without an error.
        Assert.Equal((true, true, (TestAsset?)null), (holder.Checked, holder.Holder is not null, holder.Optional));
    }

    [Theory]
    [MemberData(nameof(ComponentErrors))]
    public void A_bad_component_names_the_file_object_component_and_field(string component, string expected)
    {
        var error = Assert.Throws<ContentException>(() => _folder.BuildPrefab(component));

        Assert.Equal(expected, Assert.Single(error.Errors));
    }

    /// <summary>
    /// Line and position count from 1: in the first row two spaces, the seven characters of "layer"
    /// with its quotes and one more space put the stray 3 at position 11. A key given twice is
    /// reported once, as a duplicate, even when it is also unknown, as with "colour". Layer 32 is
    /// the first value past the range, and a child is named by its path from the root, "P/C".
    /// </summary>
    [Theory]
    [InlineData("{\n  \"name\": \"P\",\n  \"layer\" 3\n}", "content/prefabs/p.json: malformed JSON at line 3, position 11:")]
    [InlineData("{ \"name\": \"P\" }\n{ \"name\": \"Q\" }", "content/prefabs/p.json: malformed JSON at line 2, position 1:")]
    [InlineData("""{ "name": "P", "colour": 3 }""", "content/prefabs/p.json: object 'P': unknown key 'colour'")]
    [InlineData("""{ "name": "P", "layer": 1, "layer": 2 }""", "content/prefabs/p.json: object 'P': the key 'layer' is given twice")]
    [InlineData("""{ "name": "P", "layer": 1, "la\u0079er": 2 }""", "content/prefabs/p.json: object 'P': the key 'layer' is given twice")]
    [InlineData("""{ "name": "P", "colour": 1, "colour": 2 }""", "content/prefabs/p.json: object 'P': the key 'colour' is given twice")]
    [InlineData("""{ "name": "P", "layer": 32 }""", "content/prefabs/p.json: object 'P', field layer: 32 is not a layer (0..31)")]
    [InlineData("""{ "name": "P", "components": [ { "_speed": 1 } ] }""", "content/prefabs/p.json: object 'P', field components: a component needs a \"type\"")]
    [InlineData("""{ "name": "P", "children": [ { "name": "C", "prefab": "prefabs/none.json" } ] }""", "content/prefabs/p.json: object 'P/C', field prefab: no document 'prefabs/none.json'")]
    public void A_bad_object_or_document_names_what_is_wrong_and_where(string document, string expectedStart)
    {
        // Written whole, since these mistakes lie outside the component list that BuildPrefab
        // fills in.
        _folder.Write("prefabs/p.json", document);

        // Loading alone must fail; no instance is built.
        var error = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("prefabs/p.json"));

        // Only the start is compared because the malformed JSON rows stop at the colon, before the
        // detailed reason.
        Assert.StartsWith(expectedStart, Assert.Single(error.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_may_start_with_a_byte_order_mark_and_end_in_comments()
    {
        // File.WriteAllText adds no byte order mark by default, so the one in the text is the only
        // one in the file. The trailing comment is allowed, whereas a second object after the
        // first is malformed.
        _folder.Write("prefabs/p.json", "\uFEFF{ \"name\": \"P\" }\n// the end\n");

        Assert.Equal("P", _folder.Library().LoadTemplate("prefabs/p.json").Build().Name);
    }

    [Fact]
    public void Every_error_of_a_document_is_reported_at_once()
    {
        // One error comes from the unknown type and two from the fields of the next component, so
        // loading must carry on past both a failed component and a failed field.
        var error = Assert.Throws<ContentException>(() => _folder.BuildPrefab("""
            { "type": "Nope" }, { "type": "ValueHolder", "_count": false, "_label": 3 }
            """));

        Assert.Equal(3, error.Errors.Count);
        // The message is the errors joined by line breaks. With a single error it equals that
        // error, which is why other tests can compare Message directly.
        Assert.Equal(string.Join('\n', error.Errors), error.Message);
    }

    [Fact]
    public void An_error_inside_a_referenced_document_is_reported_at_that_document()
    {
        // The first asset has a bad value of its own; the second is valid but of the wrong type
        // for the Linker field that names it.
        _folder.Write("data/bad.json", """{ "type": "TestAsset", "_level": "high" }""")
            .Write("data/other.json", """{ "type": "OtherAsset" }""")
            .Write("prefabs/p.json", """{ "name": "P", "components": [ { "type": "Linker", "Asset": "data/bad.json" } ] }""")
            .Write("prefabs/q.json", """{ "name": "Q", "components": [ { "type": "Linker", "Asset": "data/other.json" } ] }""");
        // Both prefabs load from one library, so the first failure must not spoil the second load.
        ContentLibrary library = _folder.Library();

        var bad = Assert.Throws<ContentException>(() => library.LoadTemplate("prefabs/p.json"));
        var mismatch = Assert.Throws<ContentException>(() => library.LoadTemplate("prefabs/q.json"));

        // Blames the asset's document, not the prefab that refers to it.
        Assert.StartsWith("content/data/bad.json: asset TestAsset, field _level: expected a whole number", bad.Message, StringComparison.Ordinal);
        // Here the asset itself is sound, so the error belongs to the referring field in the
        // prefab.
        Assert.Equal("content/prefabs/q.json: object 'Q', component Linker, field Asset: 'data/other.json' holds a OtherAsset, not a TestAsset", mismatch.Message);
    }

    [Fact]
    public void A_prefab_that_contains_itself_is_an_error_not_an_endless_build()
    {
        // Neither child has a name, so each is called "Object" in error paths, hence 'B/Object'
        // below.
        _folder.Write("prefabs/a.json", """{ "name": "A", "children": [ { "prefab": "prefabs/b.json" } ] }""")
            .Write("prefabs/b.json", """{ "name": "B", "children": [ { "prefab": "prefabs/a.json" } ] }""");

        var error = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("prefabs/a.json"));

        // Loading goes from a to b and meets a again, so the error sits at the child in b that
        // closes the loop, with the whole chain in brackets. Contains leaves room for further
        // errors beside it.
        Assert.Contains("content/prefabs/b.json: object 'B/Object', field prefab: the prefab 'prefabs/a.json' contains itself (prefabs/a.json → prefabs/b.json → prefabs/a.json)", error.Errors);
    }

    /// <summary>
    /// BuildScene takes a bare name: "missing" is looked up as scenes/missing.json. The second row
    /// finds a document whose root is an empty array, reported as "an array of 0".
    /// </summary>
    [Theory]
    [InlineData("missing", "content/scenes/missing.json: no document 'scenes/missing.json'")]
    [InlineData("list", "content/scenes/list.json: expected a scene object { \"objects\": [...] }, got an array of 0")]
    public void A_missing_or_misshapen_scene_is_an_error(string name, string expected)
    {
        _folder.Write("scenes/list.json", "[]");

        var error = Assert.Throws<ContentException>(() => _folder.Library().BuildScene(name));

        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void An_unreadable_image_names_the_file_and_a_readable_reason()
    {
        // The file exists, so this must give the "not a readable image" error and not the "no
        // image file" one.
        _folder.Write("textures/broken.png", "not a png");
        _folder.Write("prefabs/p.json", """{ "name": "P", "components": [ { "type": "Linker", "Sprite": "textures/broken.png" } ] }""");

        var error = Assert.Throws<ContentException>(() => _folder.Library().LoadTemplate("prefabs/p.json"));

        Assert.StartsWith("content/prefabs/p.json: object 'P', component Linker, field Sprite: 'textures/broken.png' is not a readable image (", error.Message, StringComparison.Ordinal);
        // The reason must be printable text on one line: a line break is a control character too.
        // The next check refuses an empty reason, which would leave "()".
        Assert.DoesNotContain(error.Message, char.IsControl);
        Assert.DoesNotContain("()", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_short_image_is_refused_with_its_name_and_a_readable_reason_when_its_pixels_are_first_read()
    {
        // Images are decoded on first use, so a file whose header is whole but whose pixels are cut short is found
        // then; the decoder's own reason for it is an unreadable buffer.
        string path = Path.Combine(_folder.WritePng("textures/broken.png", 64, 64, 200, 40, 40).Root, "textures", "broken.png");
        // Keeps the 8-byte signature, the 25-byte IHDR chunk and the next 27 bytes, so the size
        // can still be read but the pixel data cannot be completed.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..60]);
        // Must not throw here; the damage shows only at GetPixel.
        Texture2D texture = Texture2D.FromFile(path);

        // No library is involved, so the exception is an InvalidDataException and its message
        // starts with the full path instead of one relative to the content folder.
        var error = Assert.Throws<InvalidDataException>(() => texture.GetPixel(0, 0));

        Assert.StartsWith($"{path}: not a readable image (", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(error.Message, char.IsControl);
        Assert.DoesNotContain("()", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row breaks both rules and expects both problems in the order CheckAuthored adds
    /// them. The third also leaves "_asset" out but expects only the reading error: the check is
    /// skipped when a value could not be read, as it would judge defaults. Here "_asset" is
    /// declared with "?", so only the component's own rule asks for it.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "CheckedHolder", "_size": 0, "_asset": "data/a.json" }""",
        new[] { "content/prefabs/p.json: object 'P', component CheckedHolder: _size 0 must be at least 1" })]
    [InlineData("""{ "type": "CheckedHolder", "_size": -2 }""",
        new[] { "content/prefabs/p.json: object 'P', component CheckedHolder: _size -2 must be at least 1",
                "content/prefabs/p.json: object 'P', component CheckedHolder: _asset is not set" })]
    [InlineData("""{ "type": "CheckedHolder", "_size": "big" }""",
        new[] { "content/prefabs/p.json: object 'P', component CheckedHolder, field _size: expected a whole number from -2147483648 to 2147483647, got the string \"big\"" })]
    public void Content_that_checks_itself_reports_its_broken_rules_unless_a_value_could_not_be_read(string component, string[] expected)
    {
        _folder.Write("data/a.json", """{ "type": "TestAsset" }""");

        var error = Assert.Throws<ContentException>(() => _folder.BuildPrefab(component));

        // Compares the full list, so the order and number of errors count too.
        Assert.Equal(expected, error.Errors);
    }

    [Fact]
    public void A_data_asset_that_checks_itself_is_refused_at_its_document_and_loads_once_its_rule_holds()
    {
        _folder.Write("data/bad.json", """{ "type": "CheckedAsset", "_limit": -1 }""")
            .Write("data/good.json", """{ "type": "CheckedAsset", "_limit": 3 }""");
        // The good asset is loaded from the same library after the bad one was refused, so a
        // failure must leave the library usable.
        ContentLibrary library = _folder.Library();

        var error = Assert.Throws<ContentException>(() => library.LoadAsset<CheckedAsset>("data/bad.json"));

        // The asset's own problem text follows the document and type; there is no field part,
        // because the rule speaks for the whole asset.
        Assert.Equal("content/data/bad.json: asset CheckedAsset: _limit -1 must not be negative", error.Message);
        // An asset takes its name from its file name without the extension.
        Assert.Equal("good", library.LoadAsset<CheckedAsset>("data/good.json").Name);
    }
}
