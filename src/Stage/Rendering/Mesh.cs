using Stage.Maths;

namespace Stage.Rendering;

/// <summary>
/// Triangle mesh data kept on the CPU. Builders clear and refill it in place (the lists keep their capacity);
/// every change raises <see cref="Version"/> so the window backend uploads it before the next draw.
/// Triangles are index triples; front faces wind clockwise as seen by the viewer.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public List<Vec3> Vertices { get; private set; } = [];
    public List<int> Triangles { get; private set; } = [];
    public List<Vec2> Uvs { get; private set; } = [];
    public List<Vec3> Normals { get; private set; } = [];
    public List<ColorF> Colors { get; } = [];

    /// <summary>Raised by every change; the backend compares it with the version it last uploaded.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>Empties every list, keeping their capacity.</summary>
    public void Clear()
    {
        Vertices.Clear();
        Triangles.Clear();
        Uvs.Clear();
        Normals.Clear();
        Colors.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Puts <paramref name="storage"/> in place of the vertex list and hands back the list it replaces, for
    /// owners that recycle list storage instead of letting a list grow. The mesh counts as changed.
    /// </summary>
    public List<Vec3> ExchangeVertices(List<Vec3> storage)
    {
        (List<Vec3> old, Vertices) = (Vertices, storage);
        MarkChanged();
        return old;
    }

    /// <summary>As <see cref="ExchangeVertices"/>, for the triangle indices.</summary>
    public List<int> ExchangeTriangles(List<int> storage)
    {
        (List<int> old, Triangles) = (Triangles, storage);
        MarkChanged();
        return old;
    }

    /// <summary>As <see cref="ExchangeVertices"/>, for the texture coordinates.</summary>
    public List<Vec2> ExchangeUvs(List<Vec2> storage)
    {
        (List<Vec2> old, Uvs) = (Uvs, storage);
        MarkChanged();
        return old;
    }

    /// <summary>As <see cref="ExchangeVertices"/>, for the normals.</summary>
    public List<Vec3> ExchangeNormals(List<Vec3> storage)
    {
        (List<Vec3> old, Normals) = (Normals, storage);
        MarkChanged();
        return old;
    }

    /// <summary>
    /// A version of this mesh with fewer vertices that a renderer may draw while the mesh is small on screen; it may
    /// carry a still coarser one. Null when there is none. Editing the mesh drops it, as it no longer matches.
    /// </summary>
    public MeshDetail? LowerDetail { get; set; }

    /// <summary>Call after filling or editing the lists directly.</summary>
    public void MarkChanged()
    {
        Version++;
        LowerDetail = null;
    }

    private Action? _deferredBuild;
    private bool _buildPending;

    /// <summary>
    /// Lets the mesh be filled on demand: after <see cref="Invalidate"/>, the next <see cref="Prepare"/> runs
    /// <paramref name="build"/>, which fills the lists. A run that draws nothing never pays for the build.
    /// </summary>
    public void SetDeferredBuild(Action build) => _deferredBuild = build;

    /// <summary>Asks for the deferred build before the mesh is next read.</summary>
    public void Invalidate() => _buildPending = true;

    /// <summary>Runs the deferred build if one is pending; renderers call it before they read the mesh.</summary>
    public void Prepare()
    {
        if (!_buildPending)
            return;
        _buildPending = false;
        _deferredBuild?.Invoke();
    }

    /// <summary>Replaces the vertices (copying), for callers that build whole arrays.</summary>
    public void SetVertices(ReadOnlySpan<Vec3> vertices) => Replace(Vertices, vertices);
    public void SetTriangles(ReadOnlySpan<int> triangles) => Replace(Triangles, triangles);
    public void SetUvs(ReadOnlySpan<Vec2> uvs) => Replace(Uvs, uvs);
    public void SetNormals(ReadOnlySpan<Vec3> normals) => Replace(Normals, normals);

    /// <summary>
    /// Sets each vertex normal to the normalised sum of the normals of the triangles that use it, with
    /// clockwise front faces (the normal points towards the viewer who sees the triangle clockwise).
    /// </summary>
    public void RecalculateNormals()
    {
        Normals.Clear();
        for (int i = 0; i < Vertices.Count; i++)
            Normals.Add(Vec3.Zero);
        for (int t = 0; t + 2 < Triangles.Count; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            Vec3 face = FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
            Normals[a] += face;
            Normals[b] += face;
            Normals[c] += face;
        }

        for (int i = 0; i < Normals.Count; i++)
            Normals[i] = Normals[i].Normalized;
        MarkChanged();
    }

    /// <summary>The (unnormalised) normal of a clockwise front face a, b, c.</summary>
    public static Vec3 FaceNormal(Vec3 a, Vec3 b, Vec3 c) => Vec3.Cross(b - a, c - a);

    public (Vec3 Min, Vec3 Max) Bounds()
    {
        if (Vertices.Count == 0)
            return (Vec3.Zero, Vec3.Zero);
        Vec3 min = Vertices[0], max = Vertices[0];
        foreach (Vec3 v in Vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }

        return (min, max);
    }

    private void Replace<T>(List<T> list, ReadOnlySpan<T> items)
    {
        list.Clear();
        foreach (T item in items)
            list.Add(item);
        MarkChanged();
    }
}
