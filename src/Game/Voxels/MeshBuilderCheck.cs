using Stage.Rendering;
using Stage.SceneGraph;

namespace Voxels;

/// <summary>The load-time rule of the chunk's mesh builders: they fill the mesh of a filter and renderer on their own object.</summary>
internal static class MeshBuilderCheck
{
    public static void RequireMeshComponents(Component builder, ICollection<string> problems)
    {
        if (builder.SceneObject.GetComponent<MeshFilter>() is null)
            problems.Add($"{builder.GetType().Name} needs a MeshFilter on the same object");
        if (builder.SceneObject.GetComponent<MeshRenderer>() is null)
            problems.Add($"{builder.GetType().Name} needs a MeshRenderer on the same object");
    }
}
