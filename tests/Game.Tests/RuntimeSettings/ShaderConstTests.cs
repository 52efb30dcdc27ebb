/*
 * Checks that each listed ShaderConst id maps to its shader property name and that the name maps
 * back to the same id, so neither can drift alone.
 */
using RuntimeConsts;
using Stage.Rendering;

namespace Game.Tests.RuntimeSettings;

public sealed class ShaderConstTests
{
    public static TheoryData<int, string> ReadProperties => new()
    {
        { ShaderConst.FoamTexture, "_FoamTex" },
        { ShaderConst.BlendTexture, "_BlendTex" },
    };

    [Theory]
    [MemberData(nameof(ReadProperties))]
    public void The_painted_layers_properties_are_the_ids_of_their_shader_names(int id, string name)
    {
        Assert.Equal(name, ShaderProperty.NameOf(id));
        Assert.Equal(id, ShaderProperty.ToId(name));
    }
}
