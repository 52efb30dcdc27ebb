using Stage.Maths;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveType> AllTypes => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_triangle_winds_clockwise_around_its_normals_and_the_attributes_line_up(PrimitiveType type)
    {
        Mesh mesh = Primitives.Create(type);

        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Count);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Magnitude, 0.999f, 1.001f));
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv}"));
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            Vec3 face = Mesh.FaceNormal(mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]);
            Vec3 normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(face.Magnitude > 1e-6f, $"{type}: triangle {t / 3} is degenerate");
            Assert.True(Vec3.Dot(face, normals) > 0f, $"{type}: triangle {t / 3} faces away from its normals");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Closed_shapes_have_outward_normals_and_their_documented_size(PrimitiveType type)
    {
        Mesh mesh = Primitives.Create(type);

        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vec3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f, $"{type}: normal {i} points inwards");
        var (min, max) = mesh.Bounds();
        float height = type is PrimitiveType.Capsule or PrimitiveType.Cylinder ? 2f : 1f;
        Assert.True(max - min == new Vec3(1f, height, 1f), $"{type}: size {max - min}");
    }

    [Fact]
    public void A_clockwise_quad_seen_from_minus_z_gets_a_normal_towards_the_viewer()
    {
        // Bottom-left, top-left, top-right: clockwise for a viewer at -z looking along +z.
        Vec3 normal = Mesh.FaceNormal(new Vec3(-1, -1, 0), new Vec3(-1, 1, 0), new Vec3(1, 1, 0));
        Assert.True(normal.Normalized == Vec3.Back);
    }

    [Theory]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    public void Flat_shapes_face_their_documented_way_with_uv_origin_bottom_left(PrimitiveType type, float nx, float ny, float nz)
    {
        Mesh mesh = Primitives.Create(type);
        var facing = new Vec3(nx, ny, nz);

        Assert.All(mesh.Normals, n => Assert.True(n == facing));
        int corner = mesh.Uvs.FindIndex(uv => uv == Vec2.Zero);
        var (min, _) = mesh.Bounds();
        Assert.True(mesh.Vertices[corner] == min, $"uv (0,0) at {mesh.Vertices[corner]}");
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.True(n == facing, $"recalculated {n}"));
    }
}
