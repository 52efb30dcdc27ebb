using Stage.Rendering;

namespace RuntimeConsts;

/// <summary>Ids of the material properties the game's shaders share, taken once when the class is first used.</summary>
public static class ShaderConst
{
    public static readonly int DirtColor = ShaderProperty.ToId("_DirtColor");
    public static readonly int DirtTexture = ShaderProperty.ToId("_DirtTex");
    public static readonly int DirtBump = ShaderProperty.ToId("_DirtBump");
    public static readonly int DirtBumpScale = ShaderProperty.ToId("_DirtBumpScale");

    /// <summary>The plain texture a painted object starts from.</summary>
    public static readonly int FoamTexture = ShaderProperty.ToId("_FoamTex");
    public static readonly int FoamBump = ShaderProperty.ToId("_FoamBump");
    public static readonly int FoamBumpScale = ShaderProperty.ToId("_FoamBumpScale");

    /// <summary>The texture a painted object's strokes are painted into.</summary>
    public static readonly int BlendTexture = ShaderProperty.ToId("_BlendTex");
    public static readonly int BlendControl = ShaderProperty.ToId("_BlendControl");
}
