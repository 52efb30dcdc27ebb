using Stage.Maths;
using Stage.Rendering;

namespace GameApp.Sandbox;

/// <summary>Simple shapes for the sandbox's character and props, with clockwise front faces and normals.</summary>
public static class SandboxMeshes
{
    /// <summary>A flat rectangle in the XZ plane facing up, centred on the origin, texture (0, 0) at its −x −z corner.</summary>
    public static Mesh Plane(float width, float depth, float uvScale = 1f)
    {
        var mesh = new Mesh("Plane");
        float x = width / 2f, z = depth / 2f;
        mesh.SetVertices([new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z)]);
        mesh.SetUvs([new(0, 0), new(0, uvScale), new(uvScale, uvScale), new(uvScale, 0)]);
        mesh.SetNormals([Vec3.Up, Vec3.Up, Vec3.Up, Vec3.Up]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>A rectangle in the XY plane facing −z (towards a camera that looks along +z), texture (0, 0) at bottom-left.</summary>
    public static Mesh Quad(float width, float height)
    {
        var mesh = new Mesh("Quad");
        float x = width / 2f, y = height / 2f;
        mesh.SetVertices([new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)]);
        mesh.SetUvs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.SetNormals([Vec3.Back, Vec3.Back, Vec3.Back, Vec3.Back]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    public static Mesh Sphere(float radius, int rings = 12, int segments = 18)
    {
        var mesh = new Mesh("Sphere");
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                var n = new Vec3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                mesh.Vertices.Add(n * radius);
                mesh.Normals.Add(n);
                mesh.Uvs.Add(new Vec2(s / (float)segments, 1f - r / (float)rings));
            }
        }

        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                AddQuad(mesh, a, a + 1, b + 1, b);
            }
        }

        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>An upright cylinder from y = 0 to <paramref name="height"/>, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20)
    {
        var mesh = new Mesh("Cylinder");
        for (int s = 0; s <= segments; s++)
        {
            float angle = 2f * MathF.PI * s / segments;
            var n = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            mesh.Vertices.Add(n * radius);
            mesh.Vertices.Add(n * radius + new Vec3(0, height, 0));
            mesh.Normals.Add(n);
            mesh.Normals.Add(n);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            AddQuad(mesh, a, a + 1, a + 3, a + 2);
        }

        AddCap(mesh, radius, height, segments, Vec3.Up);
        AddCap(mesh, radius, 0f, segments, Vec3.Down);
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Adds the quad a, b, c, d, given clockwise as seen from its front.</summary>
    public static void AddQuad(Mesh mesh, int a, int b, int c, int d)
    {
        mesh.Triangles.Add(a);
        mesh.Triangles.Add(b);
        mesh.Triangles.Add(c);
        mesh.Triangles.Add(a);
        mesh.Triangles.Add(c);
        mesh.Triangles.Add(d);
    }

    private static void AddCap(Mesh mesh, float radius, float y, int segments, Vec3 normal)
    {
        int centre = mesh.Vertices.Count;
        mesh.Vertices.Add(new Vec3(0, y, 0));
        mesh.Normals.Add(normal);
        for (int s = 0; s <= segments; s++)
        {
            float angle = 2f * MathF.PI * s / segments;
            mesh.Vertices.Add(new Vec3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius));
            mesh.Normals.Add(normal);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = centre + 1 + s, b = a + 1;
            // The top cap is seen from above, the bottom one from below: opposite windings.
            if (normal.Y > 0)
            {
                mesh.Triangles.Add(centre);
                mesh.Triangles.Add(b);
                mesh.Triangles.Add(a);
            }
            else
            {
                mesh.Triangles.Add(centre);
                mesh.Triangles.Add(a);
                mesh.Triangles.Add(b);
            }
        }
    }
}
