using System.Runtime.InteropServices;
using Stage.Maths;
using Stage.Rendering;

namespace Voxels;

/// <summary>
/// What the sand chunks of one thread's game share to rebuild their meshes without allocating: scratch
/// lists that every triangulation builds into (one set per material, sized for the busiest chunk), and
/// pools of spare lists that a chunk mesh trades its own for when the copied geometry no longer fits them.
/// Each chunk mesh so holds what its sand needs, and growing one in play takes a spare made at level load
/// (<see cref="TopUp"/>) instead of a new array. One instance per thread, as each game runs on one thread.
/// </summary>
internal sealed class ChunkMeshPool
{
    // Spares per capacity bin from the start, for bins up to the largest geometry a chunk commonly holds (a
    // busy 16² chunk: some 300 vertices and 1400 indices); larger bins keep spares once they have run dry.
    private const int StartingSpares = 4;
    private const int LargestStartingSpare = 1024;

    [ThreadStatic] private static ChunkMeshPool? _current;

    private readonly List<ChunkSurfaceScratch> _surfaces = [];
    private readonly List<ChunkWallScratch> _walls = [];

    public static ChunkMeshPool Current => _current ??= new ChunkMeshPool();

    public MeshListPool<Vec3> Vec3s { get; } = new(StartingSpares, LargestStartingSpare);
    public MeshListPool<Vec2> Vec2s { get; } = new(StartingSpares, LargestStartingSpare);
    public MeshListPool<int> Indices { get; } = new(StartingSpares, 4 * LargestStartingSpare);

    /// <summary>New lists made during rebuilds because a bin was empty, since the pool was made.</summary>
    public int Misses => Vec3s.Misses + Vec2s.Misses + Indices.Misses;

    /// <summary>Makes the spares each bin keeps; called once a level's sand is laid.</summary>
    public void TopUp()
    {
        Vec3s.TopUp();
        Vec2s.TopUp();
        Indices.TopUp();
    }

    /// <summary>The surface scratch of material <paramref name="material"/>, for chunks of <paramref name="cells"/> cells.</summary>
    public ChunkSurfaceScratch Surface(int material, int cells)
    {
        while (_surfaces.Count <= material)
            _surfaces.Add(new ChunkSurfaceScratch());
        ChunkSurfaceScratch scratch = _surfaces[material];
        // Up to about 4 vertices and 24 indices per cell along a ragged edge.
        scratch.Vertices.EnsureCapacity(4 * cells);
        scratch.Triangles.EnsureCapacity(24 * cells);
        return scratch;
    }

    /// <summary>The wall scratch of material <paramref name="material"/>, for chunks of <paramref name="cells"/> cells.</summary>
    public ChunkWallScratch Wall(int material, int cells)
    {
        while (_walls.Count <= material)
            _walls.Add(new ChunkWallScratch());
        ChunkWallScratch scratch = _walls[material];
        // Up to about 8 vertices (4 pairs) and 24 indices per cell along a ragged edge.
        scratch.Vertices.EnsureCapacity(8 * cells);
        scratch.Normals.EnsureCapacity(8 * cells);
        scratch.Triangles.EnsureCapacity(24 * cells);
        return scratch;
    }

    /// <summary>Replaces the mesh's vertices with <paramref name="source"/>'s, trading its list first if they would not fit.</summary>
    public void CopyVertices(Mesh mesh, List<Vec3> source)
    {
        if (Vec3s.Replacement(mesh.Vertices, source.Count) is { } list)
            Vec3s.Return(mesh.ExchangeVertices(list));
        Copy(source, mesh.Vertices);
    }

    /// <summary>Replaces the mesh's normals with <paramref name="source"/>'s, as <see cref="CopyVertices"/>.</summary>
    public void CopyNormals(Mesh mesh, List<Vec3> source)
    {
        if (Vec3s.Replacement(mesh.Normals, source.Count) is { } list)
            Vec3s.Return(mesh.ExchangeNormals(list));
        Copy(source, mesh.Normals);
    }

    /// <summary>Replaces the mesh's triangles with <paramref name="source"/>'s, as <see cref="CopyVertices"/>.</summary>
    public void CopyTriangles(Mesh mesh, List<int> source)
    {
        if (Indices.Replacement(mesh.Triangles, source.Count) is { } list)
            Indices.Return(mesh.ExchangeTriangles(list));
        Copy(source, mesh.Triangles);
    }

    /// <summary>The mesh's normals, emptied and able to take <paramref name="count"/> without growing.</summary>
    public List<Vec3> EmptyNormals(Mesh mesh, int count)
    {
        if (Vec3s.Replacement(mesh.Normals, count) is { } list)
            Vec3s.Return(mesh.ExchangeNormals(list));
        mesh.Normals.Clear();
        return mesh.Normals;
    }

    /// <summary>The mesh's texture coordinates, emptied and able to take <paramref name="count"/> without growing.</summary>
    public List<Vec2> EmptyUvs(Mesh mesh, int count)
    {
        if (Vec2s.Replacement(mesh.Uvs, count) is { } list)
            Vec2s.Return(mesh.ExchangeUvs(list));
        mesh.Uvs.Clear();
        return mesh.Uvs;
    }

    private static void Copy<T>(List<T> source, List<T> target)
    {
        target.Clear();
        target.AddRange(CollectionsMarshal.AsSpan(source));
    }
}
