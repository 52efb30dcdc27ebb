/*
 * Checks how string references inside JSON content documents become live objects. Each test writes
 * documents into a temporary content folder, gets a library from it, builds a template or loads an
 * asset, and then compares the results mostly by identity. Two kinds of reference are covered:
 * slash-separated object paths, which stay inside the built tree, and file paths, which lead to
 * shared templates, assets and images. Cycles between documents and nested prefabs are covered as
 * well. Documents must be written before the load that reads them.
 */
using Stage.Content;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Tests.Content;

public sealed class ReferenceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own folder,
    /// and Dispose removes it from use when that test ends.
    /// </summary>
    private readonly ContentFolderFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Object_transform_and_component_references_resolve_by_path_inside_the_document()
    {
        // A path starts with the root's own name, so the hand is "Rig/Arm/Hand" and not
        // "Arm/Hand". The same path form serves fields of different types: Other and Holder both
        // name the hand, yet one receives the object and the other a component on it.
        _folder.Write("prefabs/rig.json", """
            {
              "name": "Rig",
              "components": [
                { "type": "Linker", "Other": "Rig/Arm/Hand", "OtherTransform": "Rig/Arm", "Holder": "Rig/Arm/Hand",
                  "Peer": "Rig", "Points": ["Rig/Arm", "Rig/Arm/Hand"] }
              ],
              "children": [
                { "name": "Arm", "children": [ { "name": "Hand", "components": [ { "type": "ValueHolder" } ] } ] }
              ]
            }
            """);

        SceneObject rig = _folder.Library().LoadTemplate("prefabs/rig.json").Build();

        var linker = rig.GetComponent<Linker>()!;
        // Single also fails if the build made extra children, for example one copy for the tree
        // and another for the reference.
        SceneObject arm = rig.Children.Single(), hand = arm.Children.Single();
        Assert.Same(hand, linker.Other);
        Assert.Same(arm.Transform, linker.OtherTransform);
        Assert.Same(hand.GetComponent<ValueHolder>(), linker.Holder);
        // "Peer" names the object that carries the Linker itself, so the component ends up
        // referring to itself.
        Assert.Same(linker, linker.Peer);
        // List entries resolve one by one like single fields, and they keep the document's order.
        Assert.Equal([arm.Transform, hand.Transform], linker.Points);
    }

    [Fact]
    public void A_template_instantiated_twice_gives_independent_copies_that_refer_into_themselves()
    {
        _folder.Write("prefabs/pair.json", """
            { "name": "Pair", "components": [ { "type": "Linker", "Other": "Pair/Child" } ], "children": [ { "name": "Child" } ] }
            """);
        // Both copies come from this one template, so a reference resolved once and kept in the
        // template would make the second copy point into the first.
        Template template = _folder.Library().LoadTemplate("prefabs/pair.json");

        SceneObject first = template.Build(), second = template.Build();

        Assert.NotSame(first, second);
        Assert.Same(first.Children.Single(), first.GetComponent<Linker>()!.Other);
        Assert.Same(second.Children.Single(), second.GetComponent<Linker>()!.Other);
        // Changing one copy shows that the children are separate in state as well, since the
        // second keeps the name "Child".
        first.Children.Single().Name = "Renamed";
        Assert.Equal("Child", second.Children.Single().Name);
    }

    [Fact]
    public void Templates_assets_images_materials_and_meshes_are_loaded_once_per_path_and_shared()
    {
        // The image is 3 wide and 2 high in a single colour. It is named by the material and by
        // three fields of the Linker, so one load has to serve four references of different types.
        _folder.WritePng("textures/dot.png", 3, 2, 10, 20, 30)
            .Write("materials/floor.json", """{ "shader": "Lit", "color": [1, 0, 0], "mainTexture": "textures/dot.png" }""")
            .Write("data/settings.json", """{ "type": "TestAsset", "_level": 4 }""")
            .Write("prefabs/other.json", """{ "name": "Other" }""")
            .Write("prefabs/user.json", """
                { "name": "User", "components": [
                    { "type": "Linker", "Prefab": "prefabs/other.json", "Asset": "data/settings.json", "Texture": "textures/dot.png",
                      "AnyTexture": "textures/dot.png", "Sprite": "textures/dot.png", "Material": "materials/floor.json", "Mesh": "Cube" } ] }
                """);
        // One library is kept for the whole test, because the sharing being checked is between
        // loads made through the same library.
        ContentLibrary library = _folder.Library();

        Linker a = library.LoadTemplate("prefabs/user.json").Build().GetComponent<Linker>()!;
        Linker b = library.LoadTemplate("prefabs/user.json").Build().GetComponent<Linker>()!;

        // The field holds the template itself and not a built object, so it can be compared with a
        // direct load and built later by the component.
        Assert.Same(library.LoadTemplate("prefabs/other.json"), a.Prefab);
        Assert.Equal("Other", a.Prefab!.Build().Name);
        Assert.Equal(4, a.Asset!.Level);
        // The document gives no name, so the asset takes it from its file: "data/settings.json"
        // becomes "settings".
        Assert.Equal("settings", a.Asset.Name);
        Assert.Same(library.LoadAsset<TestAsset>("data/settings.json"), a.Asset);
        Assert.Equal((3, 2), (a.Texture!.Width, a.Texture.Height));
        // Pixel (2, 1) is the last column and last row of a 3 by 2 image, so mixing up width and
        // height would show here.
        Assert.Equal(new Stage.Maths.Rgba8(10, 20, 30), a.Texture.GetPixel(2, 1));
        Assert.Same(a.Texture, a.AnyTexture);
        Assert.Same(a.Texture, a.Sprite!.Texture);
        // A sprite field that is given a plain image path gets a sprite covering the full image,
        // here from (0, 0) with size 3 by 2.
        Assert.Equal(new PixelRect(0, 0, 3, 2), a.Sprite.Rect);
        Assert.Same(a.Texture, a.Material!.MainTexture);
        Assert.Equal("floor", a.Material.Name);
        // "Cube" is not a file path: a mesh field also accepts the name of a built-in primitive.
        Assert.Equal(PrimitiveType.Cube.ToString(), a.Mesh!.Name);
        // The tuples are compared element by element, so a single value that differs between the
        // two built objects fails the test.
        Assert.Equal((a.Asset, a.Texture, a.Sprite, a.Material, a.Mesh), (b.Asset, b.Texture, b.Sprite, b.Material, b.Mesh));
    }

    [Fact]
    public void Data_assets_hold_records_and_references_to_templates_and_each_other()
    {
        // The two assets form a ring: first names second and second names first. Only first is
        // loaded directly, so second must be reached through the reference.
        _folder.Write("levels/one.json", """{ "name": "LevelOne" }""")
            .Write("data/first.json", """
                { "type": "TestAsset", "_level": 1, "_next": "data/second.json", "_template": "levels/one.json",
                  "_entries": [ { "Amount": 3, "_flavour": "Sweet" } ] }
                """)
            .Write("data/second.json", """{ "type": "TestAsset", "_level": 2, "_next": "data/first.json" }""");

        var first = _folder.Library().LoadAsset<TestAsset>("data/first.json");

        Assert.Equal(2, first.Next!.Level);
        // Following the ring once must lead back to the very instance that was returned. A loader
        // that started afresh on meeting "data/first.json" again would make another copy or never
        // finish.
        Assert.Same(first, first.Next.Next);
        Assert.Equal("LevelOne", first.Template!.Build().Name);
        // Records inside an asset are filled through public and underscore-named fields alike, and
        // an enum value is written by its name.
        Assert.Equal((Flavour.Sweet, 3), (first.Entries[0].Flavour, first.Entries[0].Amount));
    }

    [Fact]
    public void Prefabs_that_name_each_other_load_lazily_without_recursing()
    {
        // Each prefab names the other, so loading or building everything a template refers to at
        // once would never end.
        _folder.Write("prefabs/a.json", """{ "name": "A", "components": [ { "type": "Linker", "Prefab": "prefabs/b.json" } ] }""")
            .Write("prefabs/b.json", """{ "name": "B", "components": [ { "type": "Linker", "Prefab": "prefabs/a.json" } ] }""");
        ContentLibrary library = _folder.Library();

        Template a = library.LoadTemplate("prefabs/a.json");
        // Building A only hands over the template of B. B's own objects do not exist until Build
        // is called on it below.
        Template b = a.Build().GetComponent<Linker>()!.Prefab!;

        // B's reference back to A gives the template already loaded, which closes the ring without
        // a second copy.
        Assert.Same(a, b.Build().GetComponent<Linker>()!.Prefab);
    }

    [Fact]
    public void A_nested_prefab_instance_is_built_in_place_with_overrides_and_can_be_referred_into()
    {
        // The room holds the lamp prefab twice. The first use overrides name and position, the
        // second overrides nothing. References use the names after overriding, so the first bulb
        // is "Room/Left/Bulb", while the second lamp is still "Room/Lamp".
        _folder.Write("prefabs/lamp.json", """
                { "name": "Lamp", "position": [0, 1, 0], "children": [ { "name": "Bulb", "components": [ { "type": "ValueHolder", "_count": 3 } ] } ] }
                """)
            .Write("prefabs/room.json", """
                { "name": "Room",
                  "components": [ { "type": "Linker", "Holder": "Room/Left/Bulb", "Other": "Room/Lamp" } ],
                  "children": [
                    { "prefab": "prefabs/lamp.json", "name": "Left", "position": [-2, 0, 0] },
                    { "prefab": "prefabs/lamp.json" }
                  ] }
                """);

        SceneObject room = _folder.Library().LoadTemplate("prefabs/room.json").Build();

        SceneObject left = room.Transform.Find("Left")!.SceneObject, plain = room.Transform.Find("Lamp")!.SceneObject;
        // The override replaces the prefab's position and is not added to it: the result is (-2,
        // 0, 0), not (-2, 1, 0).
        Assert.True(left.Transform.LocalPosition == new Stage.Maths.Vec3(-2, 0, 0));
        Assert.True(plain.Transform.LocalPosition == new Stage.Maths.Vec3(0, 1, 0));
        var linker = room.GetComponent<Linker>()!;
        // The bulb is written only in the lamp's document, so the path from the room resolves only
        // if nested prefabs are expanded before references are looked up.
        Assert.Same(left.Transform.Find("Bulb")!.SceneObject.GetComponent<ValueHolder>(), linker.Holder);
        Assert.Same(plain, linker.Other);
    }
}
