using Stage.Maths;

namespace Voxels;

/// <summary>What a wall builder builds into during one triangulation, before the result is copied into its mesh.</summary>
internal sealed class ChunkWallScratch
{
    public List<Vec3> Vertices { get; } = [];
    public List<Vec3> Normals { get; } = [];
    public List<int> Triangles { get; } = [];
}
