using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stage.Maths;
using Stage.Rendering;

namespace Stage.Physics;

/// <summary>
/// The triangles of a <see cref="Rendering.Mesh"/> (by default the object's <see cref="MeshFilter"/> mesh), offset by
/// <see cref="Collider.Center"/>. Meant for static and kinematic objects such as the flat quads that ray casts
/// aim at: a hit reports the texture coordinate interpolated from the hit triangle's corners. Triangles are
/// one-sided like the rendered faces: a ray only hits a triangle that it sees winding clockwise.
/// A mesh edited in place is picked up at the next physics step or query. Degenerate triangles are left out.
/// </summary>
public sealed class MeshCollider : Collider
{
    private const float MinDoubleArea = 1e-12f;

    private Mesh? _mesh;
    private Mesh? _builtMesh;
    private int _builtMeshVersion;
    private Vec3[] _vertices = [];
    private Vec2[] _uvs = [];
    private int[] _triangles = [];

    /// <summary>The mesh to collide with; null uses the object's <see cref="MeshFilter"/> mesh.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            GeometryChanged();
        }
    }

    internal override bool IsGeometryOutdated
    {
        get
        {
            Mesh? source = SourceMesh;
            return source != _builtMesh || (source is not null && source.Version != _builtMeshVersion);
        }
    }

    private Mesh? SourceMesh => _mesh ?? GetComponent<MeshFilter>()?.Mesh;

    internal override void BuildShapes(Vec3 scale, List<RigidBodyShape> shapes)
    {
        Mesh? source = SourceMesh;
        _builtMesh = source;
        _builtMeshVersion = source?.Version ?? 0;
        CopyGeometry(source, scale);
        if (_triangles.Length == 0)
            return;
        var vertices = new JVector[_vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = _vertices[i].ToJitter();
        var triangleMesh = new TriangleMesh(vertices, _triangles, ignoreDegenerated: false);
        for (int t = 0; t < _triangles.Length / 3; t++)
        {
            JVector a = vertices[_triangles[3 * t]], b = vertices[_triangles[3 * t + 1]], c = vertices[_triangles[3 * t + 2]];
            shapes.Add(new MeshTriangleShape(this, triangleMesh, t, a, b, c));
        }
    }

    internal override Vec2 TextureCoordAt(RigidBodyShape shape, Vec3 worldPoint)
    {
        if (shape is not MeshTriangleShape triangle || _uvs.Length == 0 || shape.RigidBody is not { } body)
            return Vec2.Zero;
        Vec3 local = body.Orientation.ToStage().Inverse * (worldPoint - body.Position.ToStage());
        int first = triangle.Index * 3;
        int a = _triangles[first], b = _triangles[first + 1], c = _triangles[first + 2];
        Vec3 weights = Barycentric(local, _vertices[a], _vertices[b], _vertices[c]);
        return _uvs[a] * weights.X + _uvs[b] * weights.Y + _uvs[c] * weights.Z;
    }

    /// <summary>Copies the scaled vertices, the texture coordinates and the non-degenerate triangles.</summary>
    private void CopyGeometry(Mesh? source, Vec3 scale)
    {
        if (source is null)
        {
            (_vertices, _uvs, _triangles) = ([], [], []);
            return;
        }

        ValidateIndices(source);
        _vertices = new Vec3[source.Vertices.Count];
        for (int i = 0; i < _vertices.Length; i++)
            _vertices[i] = Vec3.Scale(source.Vertices[i] + Center, scale);
        _uvs = source.Uvs.Count == source.Vertices.Count ? [.. source.Uvs] : [];
        var kept = new List<int>(source.Triangles.Count);
        for (int t = 0; t + 2 < source.Triangles.Count; t += 3)
        {
            int a = source.Triangles[t], b = source.Triangles[t + 1], c = source.Triangles[t + 2];
            if (Vec3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]).SqrMagnitude > MinDoubleArea)
                kept.AddRange(a, b, c);
        }

        _triangles = [.. kept];
    }

    private void ValidateIndices(Mesh source)
    {
        if (source.Triangles.Count % 3 != 0)
            throw new InvalidOperationException(
                $"MeshCollider on '{SceneObject.Path}': mesh '{source.Name}' has {source.Triangles.Count} triangle indices, not a multiple of 3.");
        foreach (int index in source.Triangles)
        {
            if (index < 0 || index >= source.Vertices.Count)
                throw new InvalidOperationException(
                    $"MeshCollider on '{SceneObject.Path}': mesh '{source.Name}' has triangle index {index} outside its {source.Vertices.Count} vertices.");
        }
    }

    /// <summary>Weights of a, b and c for a point in the triangle's plane.</summary>
    private static Vec3 Barycentric(Vec3 p, Vec3 a, Vec3 b, Vec3 c)
    {
        Vec3 ab = b - a, ac = c - a, ap = p - a;
        float d00 = Vec3.Dot(ab, ab), d01 = Vec3.Dot(ab, ac), d11 = Vec3.Dot(ac, ac);
        float d20 = Vec3.Dot(ap, ab), d21 = Vec3.Dot(ap, ac);
        float denominator = d00 * d11 - d01 * d01;
        float v = (d11 * d20 - d01 * d21) / denominator;
        float w = (d00 * d21 - d01 * d20) / denominator;
        return new Vec3(1f - v - w, v, w);
    }
}
