using Stage.Maths;
using Stage.Platform;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Voxels;

/// <summary>
/// Draws one kind of chunk mesh (the surfaces or the walls of one material) of a whole map as a few combined
/// meshes instead of one draw per chunk. The chunks keep building their own meshes, with their renderers
/// switched off; the combined meshes are refilled from them on demand, only when a chunk mesh changed and
/// only when something draws them, so a run without a window never pays for it. Chunks are packed in map
/// order, as many per combined mesh as fit under the 16-bit vertex index the renderer uses.
/// </summary>
internal sealed class ChunkMeshBatch
{
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly Mesh[] _meshes;
    private readonly MeshFilter[] _parts;
    private readonly Transform _origin;
    private readonly Func<VoxelGrid, Mesh?> _chunkMesh;
    private VoxelGrid[] _chunks = [];
    private bool _dirty;
    private bool _warned;

    /// <param name="parent">Holds the batch objects; the chunks are its children and share their rotation.</param>
    /// <param name="meshCount">How many combined meshes the worst case needs.</param>
    public ChunkMeshBatch(Transform parent, Quat chunkRotation, string name, Material? material, int meshCount, Func<VoxelGrid, Mesh?> chunkMesh)
    {
        _chunkMesh = chunkMesh;
        var origin = new SceneObject(name);
        parent.SceneObject.Scene!.Add(origin);
        origin.Transform.SetParent(parent, worldPositionStays: false);
        origin.Transform.LocalPosition = Vec3.Zero;
        origin.Transform.LocalRotation = chunkRotation;
        _origin = origin.Transform;
        _meshes = new Mesh[meshCount];
        _parts = new MeshFilter[meshCount];
        for (int i = 0; i < meshCount; i++)
        {
            var part = new SceneObject($"{name} {i}");
            origin.Scene!.Add(part);
            part.Transform.SetParent(_origin, worldPositionStays: false);
            var mesh = new Mesh($"{name} {i}");
            mesh.SetDeferredBuild(Build);
            _parts[i] = part.AddComponent<MeshFilter>();
            _parts[i].Mesh = mesh;
            part.AddComponent<MeshRenderer>().Material = material;
            _meshes[i] = mesh;
        }
    }

    /// <summary>The objects drawing the combined meshes; read a mesh after <see cref="Mesh.Prepare"/>.</summary>
    public IReadOnlyList<MeshFilter> Parts => _parts;

    public void SetChunks(VoxelGrid[] chunks)
    {
        _chunks = chunks;
        Invalidate();
    }

    /// <summary>A chunk mesh changed: the combined meshes are refilled before they are next drawn.</summary>
    public void Invalidate()
    {
        if (_dirty)
            return;
        _dirty = true;
        foreach (Mesh mesh in _meshes)
            mesh.Invalidate();
    }

    private void Build()
    {
        if (!_dirty)
            return;
        _dirty = false;
        foreach (Mesh mesh in _meshes)
            mesh.Clear();
        int target = 0;
        foreach (VoxelGrid chunk in _chunks)
        {
            if (_chunkMesh(chunk) is not { VertexCount: > 0 } source)
                continue;
            if (_meshes[target].VertexCount + source.VertexCount > MaxVertices)
                target++;
            if (target == _meshes.Length)
            {
                WarnTooMuchSand();
                return;
            }

            Append(_meshes[target], source, _origin.InverseTransformPoint(chunk.Transform.Position));
        }
    }

    private void WarnTooMuchSand()
    {
        if (_warned)
            return;
        _warned = true;
        Log.Warning($"ChunkMeshBatch:: ({_origin.SceneObject.Path}) the sand needs more than {_meshes.Length} combined meshes; the chunks beyond them are not drawn.");
    }

    private static void Append(Mesh target, Mesh source, Vec3 offset)
    {
        int first = target.Vertices.Count;
        foreach (Vec3 v in source.Vertices)
            target.Vertices.Add(v + offset);
        target.Uvs.AddRange(source.Uvs);
        target.Normals.AddRange(source.Normals);
        foreach (int index in source.Triangles)
            target.Triangles.Add(first + index);
    }
}
