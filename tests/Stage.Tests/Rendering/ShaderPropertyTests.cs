/*
 * Tests the table that maps shader property names to integer ids, and the material and property
 * block methods that accept either form. A value stored under an id must be found under the name,
 * so both routes have to end at the same key. Since the table outlives each test, the names are
 * made unique with Unique.
 */
using Stage.Maths;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public sealed class ShaderPropertyTests
{
    // Ids are shared by the whole process, so each test asks for names no other test uses.
    private static string Unique(string name) => $"{name}_{Guid.NewGuid():N}";

    [Fact]
    public void A_name_keeps_its_id_and_other_names_get_other_ids()
    {
        string blend = Unique("_BlendTex"), foam = Unique("_FoamTex");

        // The first request for a name gives it an id; asking again must return that id and not a
        // further one.
        int blendId = ShaderProperty.ToId(blend);

        Assert.Equal(blendId, ShaderProperty.ToId(blend));
        Assert.NotEqual(blendId, ShaderProperty.ToId(foam));
        Assert.Equal(blend, ShaderProperty.NameOf(blendId));
        Assert.Equal(foam, ShaderProperty.NameOf(ShaderProperty.ToId(foam)));
    }

    [Fact]
    public void Properties_set_by_id_read_back_by_name()
    {
        string texture = Unique("_Tex"), tint = Unique("_Tint"), amount = Unique("_Amount");
        var white = new Texture2D(1, 1);
        var material = new Material();
        var block = new PropertyBlock();

        material.SetTexture(ShaderProperty.ToId(texture), white);
        material.SetColor(ShaderProperty.ToId(tint), ColorF.White);
        block.SetFloat(ShaderProperty.ToId(amount), 0.5f);

        // Set by id and read by name: this fails if the two overloads keep separate stores or
        // resolve the name differently.
        Assert.Same(white, material.GetTexture(texture));
        Assert.Equal(ColorF.White, material.GetColor(tint));
        Assert.True(block.TryGetFloat(amount, out float value));
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void An_id_never_given_out_and_an_empty_name_are_refused()
    {
        // Assert.Throws accepts the exact exception type and no subclass, so a negative id must
        // give ArgumentOutOfRangeException, while the empty name below must give plain
        // ArgumentException.
        var unknown = Assert.Throws<ArgumentOutOfRangeException>(() => ShaderProperty.NameOf(-1));
        Assert.Contains("-1", unknown.Message);
        Assert.Throws<ArgumentException>(() => ShaderProperty.ToId(""));
    }
}
