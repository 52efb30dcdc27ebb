using Stage.Maths;

namespace Voxels;

/// <summary>What a surface builder builds into during one triangulation, before the result is copied into its mesh.</summary>
internal sealed class ChunkSurfaceScratch
{
    public List<Vec3> Vertices { get; } = [];
    public List<int> Triangles { get; } = [];
}
