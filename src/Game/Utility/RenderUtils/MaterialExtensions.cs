using Stage.Maths;
using Stage.Rendering;

namespace Utility.RenderUtils;

/// <summary>Property and draw-pass changes on lists of materials and on the materials of renderers.</summary>
public static class MaterialExtensions
{
    /// <summary>Sets the property on each material; materials hold numbers as floats, so the int is stored as one.</summary>
    public static void SetInt(this IReadOnlyList<Material> materials, string property, int value)
    {
        for (int i = 0; i < materials.Count; i++)
            materials[i].SetFloat(property, value);
    }

    public static void SetFloat(this IReadOnlyList<Material> materials, string property, float value)
    {
        for (int i = 0; i < materials.Count; i++)
            materials[i].SetFloat(property, value);
    }

    public static void SetColor(this IReadOnlyList<Material> materials, string property, ColorF value)
    {
        for (int i = 0; i < materials.Count; i++)
            materials[i].SetColor(property, value);
    }

    /// <summary>Appends the materials of every renderer (a mesh renderer's list, a line renderer's material) to the buffer.</summary>
    public static void Gather(this IReadOnlyList<Renderer> renderers, List<Material> materialInstanceBuffer)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case MeshRenderer mesh:
                    materialInstanceBuffer.AddRange(mesh.Materials);
                    break;
                case LineRenderer { Material: { } material }:
                    materialInstanceBuffer.Add(material);
                    break;
            }
        }
    }

    /// <summary>
    /// Puts each material in the draw pass of <paramref name="renderQueue"/>: the transparent pass above
    /// <see cref="RenderQueue.GeometryLast"/>, the opaque pass otherwise (Stage draws in those two passes only).
    /// </summary>
    public static void SetRenderQueue(this IReadOnlyList<Material> materials, int renderQueue)
    {
        bool transparent = renderQueue > (int)RenderQueue.GeometryLast;
        for (int i = 0; i < materials.Count; i++)
            materials[i].Transparent = transparent;
    }

    public static void SetRenderQueue(this IReadOnlyList<Material> materials, RenderQueue renderQueue) =>
        materials.SetRenderQueue((int)renderQueue);

    /// <summary>The same for every material of every renderer.</summary>
    public static void SetRenderQueue(this IReadOnlyList<Renderer> renderers, int renderQueue)
    {
        var materials = new List<Material>();
        renderers.Gather(materials);
        materials.SetRenderQueue(renderQueue);
    }
}
