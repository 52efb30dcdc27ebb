using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Voxels;

/// <summary>
/// Builds the flat top of one material's sand in one chunk. The chunk's row sweep caches every corner and
/// crossing once as a vertex (row caches "Min" = lower row, "Max" = upper row), and the cell emitters join
/// cached indices into polygons listed clockwise as seen from chunk +z, stored as triangle fans from the
/// first index; their faces point along chunk −z, which the map turns upwards. A triangulation builds into
/// the thread's scratch lists and copies the result into the mesh (see <see cref="ChunkMeshPool"/>), so a
/// rebuild allocates nothing.
/// </summary>
public sealed partial class VoxelGridSurface : Component, IAuthoredCheck
{
    public const string MeshName = "VoxelGridSurface Mesh";

    /// <summary>The way every surface triangle faces: chunk −z, which the map turns upwards.</summary>
    public static readonly Vec3 FaceNormal = new(0f, 0f, -1f);

    [Authored] private Transform? _transform = null;

    public Mesh mesh = null!;
    // What the emitters build into: the thread's scratch lists during a triangulation.
    public List<Vec3> vertices = [];
    public List<int> triangles = [];
    internal int[] cornersMin = [];
    internal int[] cornersMax = [];
    internal int[] xEdgesMin = [];
    internal int[] xEdgesMax = [];
    internal int yEdgeMin;
    internal int yEdgeMax;
    public float halfMapSize;

    public void CheckAuthored(ICollection<string> problems)
    {
        MeshBuilderCheck.RequireMeshComponents(this, problems);
        if (_transform is null)
            problems.Add("_transform is not set; point it at the surface object's own transform");
    }

    /// <summary>Sets up the mesh and the row caches for a chunk of <paramref name="resolution"/>² voxels on a map of side <paramref name="mapSize"/>.</summary>
    public void Initialize(int resolution, Material? material, float mapSize)
    {
        if (_transform is null)
            throw new InvalidOperationException($"VoxelGridSurface on '{SceneObject.Path}': _transform is not set; point it at the object's own transform.");
        MeshRenderer renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"VoxelGridSurface on '{SceneObject.Path}' needs a MeshRenderer on the same object.");
        MeshFilter filter = GetComponent<MeshFilter>()
            ?? throw new InvalidOperationException($"VoxelGridSurface on '{SceneObject.Path}' needs a MeshFilter on the same object.");
        renderer.Material = material;
        mesh = new Mesh(MeshName);
        filter.Mesh = mesh;
        cornersMin = new int[resolution + 1];
        cornersMax = new int[resolution + 1];
        xEdgesMin = new int[resolution];
        xEdgesMax = new int[resolution];
        halfMapSize = mapSize * 0.5f;
    }

    public void Clear() => mesh.Clear();

    /// <summary>Starts a triangulation: the emitters build into <paramref name="scratch"/>, emptied.</summary>
    internal void Begin(ChunkSurfaceScratch scratch)
    {
        vertices = scratch.Vertices;
        triangles = scratch.Triangles;
        vertices.Clear();
        triangles.Clear();
    }

    /// <summary>
    /// Copies the built geometry into the mesh and completes it with texture coordinates and normals. Texture coordinates come from the
    /// vertices' world x and z, so one texture spans the whole map floor, centred on the world origin, across
    /// all chunks. The surface is flat, so every vertex has the plane's normal; summing face normals per vertex
    /// would give the same at several times the cost.
    /// </summary>
    internal void Apply(ChunkMeshPool pool)
    {
        pool.CopyVertices(mesh, vertices);
        pool.CopyTriangles(mesh, triangles);
        Vec3 origin = _transform!.Position;
        float h = halfMapSize;
        List<Vec2> uv = pool.EmptyUvs(mesh, vertices.Count);
        List<Vec3> normals = pool.EmptyNormals(mesh, vertices.Count);
        foreach (Vec3 v in vertices)
        {
            uv.Add(new Vec2(MathUtil.InverseLerp(-h, h, origin.X + v.X), MathUtil.InverseLerp(-h, h, origin.Z + v.Y)));
            normals.Add(FaceNormal);
        }

        mesh.MarkChanged();
    }

    public void CacheFirstCorner(Voxel voxel)
    {
        cornersMax[0] = vertices.Count;
        AddVertex(voxel.position);
    }

    public void CacheNextCorner(int i, Voxel voxel)
    {
        cornersMax[i + 1] = vertices.Count;
        AddVertex(voxel.position);
    }

    public void CacheXEdge(int i, Voxel voxel)
    {
        xEdgesMax[i] = vertices.Count;
        AddVertex(voxel.XEdgePoint);
    }

    public void CacheYEdge(Voxel voxel)
    {
        yEdgeMax = vertices.Count;
        AddVertex(voxel.YEdgePoint);
    }

    /// <summary>The right edge of the previous cell becomes the left edge of the next.</summary>
    public void PrepareCacheForNextCell() => yEdgeMin = yEdgeMax;

    /// <summary>The upper row becomes the lower row.</summary>
    public void PrepareCacheForNextRow()
    {
        (cornersMin, cornersMax) = (cornersMax, cornersMin);
        (xEdgesMin, xEdgesMax) = (xEdgesMax, xEdgesMin);
    }

    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddPentagon(int a, int b, int c, int d, int e)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
        AddTriangle(a, d, e);
    }

    public void AddHexagon(int a, int b, int c, int d, int e, int f)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
        AddTriangle(a, d, e);
        AddTriangle(a, e, f);
    }

    private void AddVertex(Vec2 point) => vertices.Add(new Vec3(point.X, point.Y, 0f));

    /// <summary>Appends the feature point as a new vertex and returns its index.</summary>
    private int AddFeature(Vec2 extraVertex)
    {
        int index = vertices.Count;
        AddVertex(extraVertex);
        return index;
    }
}
