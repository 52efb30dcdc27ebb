using System.Runtime.CompilerServices;
using Stage.Maths;
using Stage.Rendering;

namespace GameCore.Surroundings;

/// <summary>
/// Appends vertex-coloured, low-poly solids to a <see cref="Mesh"/>, so that many props share one mesh and one
/// material and draw in one call. A value type, so wrapping a mesh costs no allocation. Every triangle is wound so that its front faces along its vertices' normals.
/// Rings of vertices close on themselves and poles are single vertices (nothing is textured, so no seam needs
/// its own copies): a software renderer shades every vertex of every prop each frame.
/// </summary>
/// <remarks>
/// The building methods are compiled fully optimised on first use (as are the painters that call them): they
/// run only while a level loads, too seldom for the tiered compiler ever to promote them, and a whole world's
/// vertices go through them in that one frame.
/// </remarks>
public readonly struct ShapeMeshBuilder
{
    private const int Segments = 8;

    private readonly Mesh _mesh;
    private readonly Vec3 _origin;

    /// <param name="mesh">The mesh the shapes go into.</param>
    /// <param name="origin">Where the mesh's object stands: shapes are given in world space and stored relative to it.</param>
    public ShapeMeshBuilder(Mesh mesh, Vec3 origin = default)
    {
        _mesh = mesh;
        _origin = origin;
    }

    public Mesh Mesh => _mesh;

    /// <summary>Empties the mesh (keeping its lists' capacity) to build it anew.</summary>
    public void Clear() => _mesh.Clear();

    /// <summary>Call once all shapes are in, so the backend uploads the mesh.</summary>
    public void Finish() => _mesh.MarkChanged();

    /// <summary>
    /// An ellipsoid round <paramref name="center"/> with the half-axes <paramref name="radii"/>. With a
    /// <paramref name="shadeNormal"/> every vertex takes that normal for its shading (a cloud lit evenly all over).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddEllipsoid(Vec3 center, Vec3 radii, ColorF color, int rings = 5, Vec3? shadeNormal = null)
    {
        int first = _mesh.Vertices.Count;
        int bottom = AddVertex(center + Vec3.Down * radii.Y, Vec3.Down, color);
        for (int ring = 1; ring < rings; ring++)
        {
            float angle = ring * MathF.PI / rings;
            float s = MathF.Sin(angle), c = -MathF.Cos(angle);
            for (int segment = 0; segment < Segments; segment++)
            {
                var direction = Around(segment);
                var unit = new Vec3(direction.X * s, c, direction.Z * s);
                var normal = new Vec3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z).Normalized;
                AddVertex(center + new Vec3(unit.X * radii.X, unit.Y * radii.Y, unit.Z * radii.Z), normal, color);
            }
        }

        int top = AddVertex(center + Vec3.Up * radii.Y, Vec3.Up, color);
        AddFan(bottom, bottom + 1);
        AddBands(bottom + 1, rings - 2);
        AddFan(top, top - Segments);
        if (shadeNormal is { } shade)
        {
            for (int i = first; i < _mesh.Normals.Count; i++)
                _mesh.Normals[i] = shade;
        }
    }

    /// <summary>A cone standing on <paramref name="baseCenter"/>, closed underneath.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddCone(Vec3 baseCenter, float radius, float height, ColorF color)
    {
        float slope = radius / height;
        int first = _mesh.Vertices.Count;
        for (int row = 0; row <= 1; row++)
        {
            for (int segment = 0; segment < Segments; segment++)
            {
                Vec3 direction = Around(segment);
                Vec3 normal = new Vec3(direction.X, slope, direction.Z).Normalized;
                Vec3 position = row == 0 ? baseCenter + direction * radius : baseCenter + Vec3.Up * height;
                AddVertex(position, normal, color);
            }
        }

        AddBands(first, 1);
        AddDisc(baseCenter, radius, Vec3.Down, color);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>, capped at the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddCylinder(Vec3 baseCenter, float radius, float height, ColorF color)
    {
        int first = _mesh.Vertices.Count;
        for (int row = 0; row <= 1; row++)
        {
            for (int segment = 0; segment < Segments; segment++)
            {
                Vec3 direction = Around(segment);
                AddVertex(baseCenter + direction * radius + Vec3.Up * (row * height), direction, color);
            }
        }

        AddBands(first, 1);
        AddDisc(baseCenter + Vec3.Up * height, radius, Vec3.Up, color);
    }

    /// <summary>
    /// A flat disc lying on the ground, <paramref name="centerColor"/> in the middle fading to
    /// <paramref name="rimColor"/> at its edge: with the rim in the ground's colour it reads as a soft shadow
    /// without any blending.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddGroundDisc(Vec3 center, float radius, ColorF centerColor, ColorF rimColor)
    {
        int middle = AddVertex(center, Vec3.Up, centerColor);
        for (int segment = 0; segment < Segments; segment++)
            AddVertex(center + Around(segment) * radius, Vec3.Up, rimColor);
        AddFan(middle, middle + 1);
    }

    /// <summary>A quad from four corners (any order round its edge), facing along <paramref name="normal"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddQuad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 normal, ColorF colorA, ColorF colorB, ColorF colorC, ColorF colorD)
    {
        int first = AddVertex(a, normal, colorA);
        AddVertex(b, normal, colorB);
        AddVertex(c, normal, colorC);
        AddVertex(d, normal, colorD);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int AddVertex(Vec3 position, Vec3 normal, ColorF color)
    {
        _mesh.Vertices.Add(position - _origin);
        _mesh.Normals.Add(normal);
        _mesh.Colors.Add(color);
        _mesh.Uvs.Add(default);
        return _mesh.Vertices.Count - 1;
    }

    /// <summary>Adds a triangle, turned round if need be so that its front faces along its first vertex's normal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(int a, int b, int c)
    {
        List<Vec3> v = _mesh.Vertices;
        Vec3 face = Mesh.FaceNormal(v[a], v[b], v[c]);
        Vec3 wanted = _mesh.Normals[a] + _mesh.Normals[b] + _mesh.Normals[c];
        if (face.SqrMagnitude < 1e-14f)
            return;
        List<int> triangles = _mesh.Triangles;
        triangles.Add(a);
        if (Vec3.Dot(face, wanted) >= 0f)
        {
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(c);
            triangles.Add(b);
        }
    }

    /// <summary>Joins closed rings of <see cref="Segments"/> vertices, <paramref name="bands"/> bands of them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddBands(int first, int bands)
    {
        for (int band = 0; band < bands; band++)
        {
            int ring = first + band * Segments;
            for (int segment = 0; segment < Segments; segment++)
            {
                int next = (segment + 1) % Segments;
                int bottom = ring + segment, bottomNext = ring + next;
                AddTriangle(bottom, bottom + Segments, bottomNext + Segments);
                AddTriangle(bottom, bottomNext + Segments, bottomNext);
            }
        }
    }

    /// <summary>Joins <paramref name="center"/> to a closed ring of <see cref="Segments"/> vertices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddFan(int center, int ring)
    {
        for (int segment = 0; segment < Segments; segment++)
            AddTriangle(center, ring + segment, ring + (segment + 1) % Segments);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddDisc(Vec3 center, float radius, Vec3 normal, ColorF color)
    {
        int middle = AddVertex(center, normal, color);
        for (int segment = 0; segment < Segments; segment++)
            AddVertex(center + Around(segment) * radius, normal, color);
        AddFan(middle, middle + 1);
    }

    private static Vec3 Around(int segment)
    {
        (float sin, float cos) = MathF.SinCos(segment * 2f * MathF.PI / Segments);
        return new Vec3(sin, 0f, -cos);
    }
}
