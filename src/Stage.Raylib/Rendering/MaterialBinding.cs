using Stage.Maths;
using Stage.Rendering;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Resolves what a draw uses from a material and the renderer's property block (the block wins). Besides the
/// colour and main texture, the shaders read an optional one-channel mask in <see cref="BlendMaskProperty"/>:
/// where the mask is 0 the surface shows at <see cref="BlendFloorProperty"/> of its opacity, where it is full at
/// full opacity (a picture layer that shows where it has been painted).
/// </summary>
public static class MaterialBinding
{
    public const string BlendMaskProperty = "_BlendTex";
    public const string BlendFloorProperty = "_BlendFloor";

    public static ColorF Color(Material material, Renderer renderer) =>
        renderer.HasPropertyBlock && renderer.PropertyBlock.TryGetColor(Material.ColorProperty, out ColorF color) ? color : material.Color;

    public static Texture? MainTexture(Material material, Renderer renderer) => TextureOf(material, renderer, Material.MainTextureProperty);

    public static Texture? BlendMask(Material material, Renderer renderer) => TextureOf(material, renderer, BlendMaskProperty);

    public static float BlendFloor(Material material, Renderer renderer) =>
        renderer.HasPropertyBlock && renderer.PropertyBlock.TryGetFloat(BlendFloorProperty, out float value)
            ? value
            : material.GetFloat(BlendFloorProperty);

    private static Texture? TextureOf(Material material, Renderer renderer, string property) =>
        renderer.HasPropertyBlock && renderer.PropertyBlock.TryGetTexture(property, out Texture? texture) ? texture : material.GetTexture(property);
}
