/*
 * Makes chunk templates in code by nesting factories: the chunk's factory creates its grid,
 * materials and the surface and wall templates. Callers vary only the material name and the wall's
 * shape.
 */
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;

namespace Sandbrush.Benchmarks.Voxels;

/// <summary>The chunk template the voxel benchmarks build their maps from, made in code.</summary>
internal static class VoxelBenchTemplates
{
    public static Template Chunk(string materialName, Action<VoxelGridWall> shapeWall) => new("Chunk", () =>
    {
        var root = new SceneObject("Chunk");
        VoxelGrid chunk = root.AddComponent<VoxelGrid>();
        // The surface's transform is set inside the factory, so each surface built refers to its
        // own object.
        chunk.surfaceTemplate = Builder<VoxelGridSurface>("Surface", s => Authored.Set(s, "_transform", s.Transform));
        chunk.wallTemplate = Builder("Wall", shapeWall);
        chunk.materials = [new VoxelMaterials { surfaceMaterial = new Material(materialName), wallMaterial = new Material($"{materialName} rim") }];
        return root;
    });

    /// <summary>
    /// The author callback runs last, once the mesh components and T are on the object.
    /// </summary>
    private static Template Builder<T>(string name, Action<T> author) where T : Component, new() => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>();
        author(root.AddComponent<T>());
        return root;
    });
}
