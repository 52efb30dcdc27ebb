using Stage.Maths;
using Stage.Rendering;
using StageMesh = Stage.Rendering.Mesh;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Cuts large meshes into pieces by area, so the part of a wide mesh outside the view (the decorations round the
/// whole map) can be skipped: the pieces tile the mesh's box in its two widest directions and each takes the
/// triangles whose middle lies in it, so together they draw exactly the triangles of the whole. Cut again when
/// the mesh has changed and then stayed the same for a while.
/// </summary>
public sealed class MeshParts
{
    /// <summary>Meshes with more vertices than this are cut.</summary>
    public const int CutAbove = 4096;

    /// <summary>
    /// How many times in a row a mesh must be asked for unchanged before it is cut: a mesh that is edited now and
    /// then (a sand chunk being vacuumed) is drawn whole instead of being cut and uploaded again after every edit.
    /// </summary>
    public const int UnchangedBeforeCut = 30;

    /// <summary>About as many vertices as a piece should hold; fewer pieces keep draw calls down.</summary>
    private const int VerticesPerPiece = 768;

    private readonly Dictionary<StageMesh, Cut> _cuts = new(ReferenceEqualityComparer.Instance);
    private readonly Action<StageMesh> _release;

    /// <param name="release">Frees the GPU copy of a piece that is no longer used.</param>
    public MeshParts(Action<StageMesh> release) => _release = release;

    public static bool IsCut(StageMesh mesh) => mesh.VertexCount > CutAbove;

    /// <summary>
    /// The pieces of <paramref name="mesh"/> as it stands, or null while it is to be drawn whole: a mesh is cut only
    /// once it has stayed the same for <see cref="UnchangedBeforeCut"/> calls, so one rebuilt often is never cut.
    /// </summary>
    public IReadOnlyList<StageMesh>? Of(StageMesh mesh)
    {
        if (!_cuts.TryGetValue(mesh, out Cut? cut))
        {
            cut = new Cut { Version = mesh.Version };
            _cuts.Add(mesh, cut);
        }
        else if (cut.Version != mesh.Version)
        {
            ReleasePieces(cut);
            cut.Version = mesh.Version;
            cut.Unchanged = 0;
        }

        if (cut.Pieces is not null)
            return cut.Pieces;
        if (++cut.Unchanged < UnchangedBeforeCut)
            return null;
        return cut.Pieces = Split(mesh);
    }

    /// <summary>Forgets the pieces of a mesh that will not be drawn again.</summary>
    public void Release(StageMesh mesh)
    {
        if (_cuts.Remove(mesh, out Cut? cut))
            ReleasePieces(cut);
    }

    /// <summary>Splits <paramref name="mesh"/> into a grid of about one piece per <see cref="VerticesPerPiece"/> vertices.</summary>
    public static List<StageMesh> Split(StageMesh mesh)
    {
        (Vec3 min, Vec3 max) = mesh.Bounds();
        Vec3 size = max - min;
        // The two widest axes of the box; the third is left whole.
        int skip = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        int u = skip == 0 ? 1 : 0, v = skip == 2 ? 1 : 2;
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(mesh.VertexCount / (float)VerticesPerPiece)));
        var builders = new PieceBuilder?[side * side];
        List<Vec3> vertices = mesh.Vertices;
        List<int> triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            if (!Indexes(triangles, t, vertices.Count))
                continue;
            Vec3 middle = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            int cell = Cell(middle, min, size, u, side) + side * Cell(middle, min, size, v, side);
            (builders[cell] ??= new PieceBuilder(mesh, $"{mesh.Name} piece {cell}")).AddTriangle(triangles, t);
        }

        var pieces = new List<StageMesh>();
        foreach (PieceBuilder? builder in builders)
        {
            if (builder is not null)
                pieces.Add(builder.Finish());
        }

        return pieces;
    }

    /// <summary>Whether all three corners of the triangle at <paramref name="first"/> name a vertex; a broken triangle is left out.</summary>
    private static bool Indexes(List<int> triangles, int first, int vertexCount) =>
        (uint)triangles[first] < (uint)vertexCount && (uint)triangles[first + 1] < (uint)vertexCount && (uint)triangles[first + 2] < (uint)vertexCount;

    private static int Cell(Vec3 point, Vec3 min, Vec3 size, int axis, int side)
    {
        float extent = Axis(size, axis);
        if (extent <= 0f)
            return 0;
        return Math.Clamp((int)((Axis(point, axis) - Axis(min, axis)) / extent * side), 0, side - 1);
    }

    private static float Axis(Vec3 value, int axis) => axis switch { 0 => value.X, 1 => value.Y, _ => value.Z };

    private void ReleasePieces(Cut cut)
    {
        if (cut.Pieces is null)
            return;
        foreach (StageMesh piece in cut.Pieces)
            _release(piece);
        cut.Pieces = null;
    }

    private sealed class Cut
    {
        public int Version, Unchanged;
        public List<StageMesh>? Pieces;
    }

    /// <summary>Copies the triangles given to it, and the vertices they use, from a source mesh into a new one.</summary>
    private sealed class PieceBuilder(StageMesh source, string name)
    {
        private readonly StageMesh _piece = new(name);
        private readonly Dictionary<int, int> _remap = [];
        private readonly bool _normals = source.Normals.Count >= source.VertexCount;
        private readonly bool _uvs = source.Uvs.Count >= source.VertexCount;
        private readonly bool _colors = source.Colors.Count >= source.VertexCount;

        public void AddTriangle(List<int> triangles, int first)
        {
            for (int corner = 0; corner < 3; corner++)
                _piece.Triangles.Add(Vertex(triangles[first + corner]));
        }

        public StageMesh Finish()
        {
            _piece.MarkChanged();
            return _piece;
        }

        private int Vertex(int index)
        {
            if (_remap.TryGetValue(index, out int copied))
                return copied;
            copied = _piece.Vertices.Count;
            _remap.Add(index, copied);
            _piece.Vertices.Add(source.Vertices[index]);
            if (_normals)
                _piece.Normals.Add(source.Normals[index]);
            if (_uvs)
                _piece.Uvs.Add(source.Uvs[index]);
            if (_colors)
                _piece.Colors.Add(source.Colors[index]);
            return copied;
        }
    }
}
