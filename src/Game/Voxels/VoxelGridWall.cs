using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Voxels;

/// <summary>
/// Builds the rim of one material's sand in one chunk where it borders empty ground: a strip of quads
/// standing on the boundary from <see cref="bottom"/> to <see cref="top"/> (chunk z). Every crossing against
/// empty ground is one vertex pair (lower vertex at an even offset p, upper at p + 1) carrying the crossing's
/// normal; sections join pairs. Each section runs with its material on the right as seen from chunk +z, and
/// the normals point from the sand towards the empty ground; with <see cref="top"/> below
/// <see cref="bottom"/> in chunk z the triangles face the way of their normals.
/// </summary>
public sealed partial class VoxelGridWall : Component, IAuthoredCheck
{
    public const string MeshName = "VoxelGridWall Mesh";

    /// <summary>Chunk-space z of the lower vertex of each pair.</summary>
    [Authored] public float bottom;
    /// <summary>Chunk-space z of the upper vertex of each pair.</summary>
    [Authored] public float top;

    public Mesh mesh = null!;
    // What the emitters build into: the thread's scratch lists during a triangulation (see the surface).
    public List<Vec3> vertices = [];
    public List<Vec3> normals = [];
    public List<int> triangles = [];
    internal int[] xEdgesMin = [];
    internal int[] xEdgesMax = [];
    internal int yEdgeMin;
    internal int yEdgeMax;

    public void CheckAuthored(ICollection<string> problems) => MeshBuilderCheck.RequireMeshComponents(this, problems);

    public void Initialize(int resolution, Material? material)
    {
        MeshRenderer renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"VoxelGridWall on '{SceneObject.Path}' needs a MeshRenderer on the same object.");
        MeshFilter filter = GetComponent<MeshFilter>()
            ?? throw new InvalidOperationException($"VoxelGridWall on '{SceneObject.Path}' needs a MeshFilter on the same object.");
        renderer.Material = material;
        mesh = new Mesh(MeshName);
        filter.Mesh = mesh;
        xEdgesMin = new int[resolution];
        xEdgesMax = new int[resolution];
    }

    public void Clear() => mesh.Clear();

    /// <summary>Starts a triangulation: the emitters build into <paramref name="scratch"/>, emptied.</summary>
    internal void Begin(ChunkWallScratch scratch)
    {
        vertices = scratch.Vertices;
        normals = scratch.Normals;
        triangles = scratch.Triangles;
        vertices.Clear();
        normals.Clear();
        triangles.Clear();
    }

    /// <summary>Copies the built geometry into the mesh and gives it texture coordinates.</summary>
    internal void Apply(ChunkMeshPool pool)
    {
        pool.CopyVertices(mesh, vertices);
        pool.CopyNormals(mesh, normals);
        pool.CopyTriangles(mesh, triangles);
        CalculateUV(pool.EmptyUvs(mesh, vertices.Count));
        mesh.MarkChanged();
    }

    /// <summary>
    /// u spreads the pairs evenly over 0..1 in the order they were added, v runs from 0 at the bottom to 1 at
    /// the top. A wall of a single pair gets u = 0 (there is no span to spread it over).
    /// </summary>
    private void CalculateUV(List<Vec2> uv)
    {
        int n = vertices.Count;
        float q = n / 2 - 1;
        for (int index = 0; index < n; index++)
        {
            int k = index / 2;
            float u = q > 0f ? k / q : 0f;
            uv.Add(new Vec2(u, index % 2));
        }
    }

    public void CacheXEdge(int i, Voxel voxel)
    {
        xEdgesMax[i] = vertices.Count;
        AddPair(voxel.xEdge, voxel.position.Y, new Vec3(voxel.xNormal.X, voxel.xNormal.Y, 0f));
    }

    public void CacheYEdge(Voxel voxel)
    {
        yEdgeMax = vertices.Count;
        AddPair(voxel.position.X, voxel.yEdge, new Vec3(voxel.yNormal.X, voxel.yNormal.Y, 0f));
    }

    public void PrepareCacheForNextCell() => yEdgeMin = yEdgeMax;

    public void PrepareCacheForNextRow() => (xEdgesMin, xEdgesMax) = (xEdgesMax, xEdgesMin);

    /// <summary>Joins the pair at <paramref name="a"/> to the pair at <paramref name="b"/> with one quad.</summary>
    public void AddSection(int a, int b)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(b + 1);
        triangles.Add(a);
        triangles.Add(b + 1);
        triangles.Add(a + 1);
    }

    /// <summary>
    /// Joins two pairs through a bend point. The point is added twice, first with a's normal and then with
    /// b's, so each half of the bent section is lit by its own side.
    /// </summary>
    public void AddSection(int a, int b, Vec2 extraPoint)
    {
        AddSection(a, AddPoint(extraPoint, a));
        AddSection(AddPoint(extraPoint, b), b);
    }

    /// <summary>Appends a pair at <paramref name="extraPoint"/> with the normal of vertex <paramref name="normalIndex"/>; returns its lower index.</summary>
    public int AddPoint(Vec2 extraPoint, int normalIndex)
    {
        int p = vertices.Count;
        AddPair(extraPoint.X, extraPoint.Y, normals[normalIndex]);
        return p;
    }

    private void AddPair(float x, float y, Vec3 normal)
    {
        vertices.Add(new Vec3(x, y, bottom));
        vertices.Add(new Vec3(x, y, top));
        normals.Add(normal);
        normals.Add(normal);
    }
}
