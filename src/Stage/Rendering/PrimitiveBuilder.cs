using Stage.Maths;

namespace Stage.Rendering;

/// <summary>Collects the vertices and clockwise triangles of a primitive mesh.</summary>
internal sealed class PrimitiveBuilder
{
    private readonly List<Vec3> _vertices = [];
    private readonly List<Vec3> _normals = [];
    private readonly List<Vec2> _uvs = [];
    private readonly List<int> _triangles = [];

    /// <summary>
    /// One point of the outline that <see cref="AddLathe"/> turns about the y axis: distance from the axis,
    /// height, the outward normal in the outline's plane (x = away from the axis, y = up) and the texture v.
    /// </summary>
    public readonly record struct ProfilePoint(float Radius, float Y, Vec2 Normal, float V);

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/>, split into a grid. <paramref name="up"/> is the
    /// direction of texture v; texture u runs to the right of a viewer who looks at the front face.
    /// </summary>
    public void AddGrid(Vec3 center, Vec3 normal, Vec3 up, float width, float height, int columns, int rows)
    {
        Vec3 right = Vec3.Cross(up, -normal);
        int first = _vertices.Count;
        for (int row = 0; row <= rows; row++)
        {
            for (int column = 0; column <= columns; column++)
            {
                float u = (float)column / columns, v = (float)row / rows;
                Vec3 position = center + right * ((u - 0.5f) * width) + up * ((v - 0.5f) * height);
                AddVertex(position, normal, new Vec2(u, v));
            }
        }

        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                int bottomLeft = first + row * (columns + 1) + column;
                int topLeft = bottomLeft + columns + 1;
                AddQuad(bottomLeft, topLeft, topLeft + 1, bottomLeft + 1);
            }
        }
    }

    /// <summary>
    /// Turns an outline (listed bottom to top) about the y axis. Texture u goes once round, starting and
    /// ending at the −z side, where the seam is.
    /// </summary>
    public void AddLathe(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        int first = _vertices.Count;
        foreach (ProfilePoint point in profile)
        {
            for (int segment = 0; segment <= segments; segment++)
            {
                float u = (float)segment / segments;
                (float sin, float cos) = MathF.SinCos(u * 2f * MathF.PI);
                // Going round with growing u moves to the right of a viewer outside the surface.
                var direction = new Vec3(sin, 0f, -cos);
                Vec3 normal = direction * point.Normal.X + Vec3.Up * point.Normal.Y;
                AddVertex(direction * point.Radius + Vec3.Up * point.Y, normal.Normalized, new Vec2(u, point.V));
            }
        }

        for (int ring = 0; ring + 1 < profile.Count; ring++)
        {
            for (int segment = 0; segment < segments; segment++)
            {
                int bottomLeft = first + ring * (segments + 1) + segment;
                int topLeft = bottomLeft + segments + 1;
                // At a pole the two corners on the pole coincide; leave out the triangle they would flatten.
                if (profile[ring + 1].Radius > 0f)
                    AddTriangle(bottomLeft, topLeft, topLeft + 1);
                if (profile[ring].Radius > 0f)
                    AddTriangle(bottomLeft, topLeft + 1, bottomLeft + 1);
            }
        }
    }

    /// <summary>A flat round cap at height <paramref name="y"/>, facing up or down.</summary>
    public void AddDisc(float y, float radius, int segments, bool facingUp)
    {
        Vec3 normal = facingUp ? Vec3.Up : Vec3.Down;
        int center = AddVertex(new Vec3(0, y, 0), normal, new Vec2(0.5f, 0.5f));
        for (int segment = 0; segment <= segments; segment++)
        {
            (float sin, float cos) = MathF.SinCos((float)segment / segments * 2f * MathF.PI);
            AddVertex(new Vec3(sin * radius, y, -cos * radius), normal, new Vec2(0.5f + sin * 0.5f, 0.5f - cos * 0.5f));
        }

        for (int segment = 0; segment < segments; segment++)
        {
            int a = center + 1 + segment, b = a + 1;
            // Seen from above the ring runs anticlockwise, seen from below clockwise.
            if (facingUp)
                AddTriangle(center, b, a);
            else
                AddTriangle(center, a, b);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Vertices.AddRange(_vertices);
        mesh.Normals.AddRange(_normals);
        mesh.Uvs.AddRange(_uvs);
        mesh.Triangles.AddRange(_triangles);
        mesh.MarkChanged();
        return mesh;
    }

    private int AddVertex(Vec3 position, Vec3 normal, Vec2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Two triangles of a quad whose corners are given clockwise as seen from its front.</summary>
    private void AddQuad(int bottomLeft, int topLeft, int topRight, int bottomRight)
    {
        AddTriangle(bottomLeft, topLeft, topRight);
        AddTriangle(bottomLeft, topRight, bottomRight);
    }

    private void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}
