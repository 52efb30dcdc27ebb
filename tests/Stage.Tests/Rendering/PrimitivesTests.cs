/*
 * Tests the built-in meshes: their winding, normals, texture coordinates, size and coarser
 * versions. AssertWellFormed holds the checks common to a whole mesh and is applied both to each
 * primitive and to each coarser level of the round ones. The level test follows LowerDetail from
 * mesh to mesh and uses EquatorFlatDistance to relate a level's flat sides to the largest pixel
 * scale it may be used at.
 */
using Stage.Maths;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Built from the enum, so a new primitive type is tested without a change here.
    /// </summary>
    public static TheoryData<PrimitiveType> AllTypes => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_triangle_winds_clockwise_around_its_normals_and_the_attributes_line_up(PrimitiveType type)
    {
        AssertWellFormed(Primitives.Create(type), type.ToString());
    }

    /// <summary>
    /// Normals and texture coordinates are matched to vertices by index, hence the equal counts.
    /// The label tells which shape or level failed.
    /// </summary>
    private static void AssertWellFormed(Mesh mesh, string label)
    {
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
            // FaceNormal is not normalised, so a length near zero reveals a triangle with
            // coinciding or collinear corners. This comes first, as such a triangle has no
            // direction to compare.
            Assert.True(face.Magnitude > 1e-6f, $"{label}: triangle {t / 3} is degenerate");
            // Summing the three vertex normals allows for smooth shading, where a single normal
            // may lean away from the face; reversed winding makes the dot product negative.
            Assert.True(Vec3.Dot(face, normals) > 0f, $"{label}: triangle {t / 3} faces away from its normals");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Round_shapes_carry_coarser_versions_of_the_same_size_whose_outline_stays_within_half_a_pixel(PrimitiveType type)
    {
        Mesh finer = Primitives.Create(type);
        (Vec3 min, Vec3 max) = finer.Bounds();
        // Infinity lets the first level have any limit of at least 1; after that no level may have
        // a higher limit than the finer one before it.
        float previousLimit = float.PositiveInfinity;
        int levels = 0;
        while (finer.LowerDetail is { } lower)
        {
            Mesh coarser = lower.Mesh;
            string label = $"{type} level {++levels}";
            AssertWellFormed(coarser, label);
            Assert.True(coarser.VertexCount < finer.VertexCount, $"{label}: {coarser.VertexCount} vertices");
            // Bounds must match exactly, not nearly, so that changing level does not alter the
            // shape's box.
            Assert.True(coarser.Bounds().Min == min && coarser.Bounds().Max == max, $"{label}: box {coarser.Bounds()}");
            Assert.InRange(lower.MaxPixelsPerUnit, 1f, previousLimit);
            // The flats between the outline's corners lie furthest inside the circle: at the limit, half a pixel.
            float inside = (0.5f - EquatorFlatDistance(coarser)) * lower.MaxPixelsPerUnit;
            // The gap between circle and flat, in pixels at the limit. A 16-sided ring has 0.5 -
            // 0.5 * cos(11.25°), about 0.0096, so a limit of 52 pixels per unit gives about 0.5.
            // The lower bound of 0.3 rejects limits that give up a coarser mesh much too early.
            Assert.InRange(inside, 0.3f, 0.5f + 1e-3f);
            previousLimit = lower.MaxPixelsPerUnit;
            finer = coarser;
        }

        // A mesh without coarser versions would skip the loop and pass unchecked, so the count is
        // tested as well.
        Assert.True(levels >= 2, $"{type} has {levels} coarser versions");
    }

    /// <summary>The distance from the axis to the middle of a side of the outline at the mesh's widest ring.</summary>
    private static float EquatorFlatDistance(Mesh mesh)
    {
        Vec3 corner = mesh.Vertices.MaxBy(v => new Vec2(v.X, v.Z).Magnitude);
        float y = corner.Y;
        // Keeps vertices at the widest height and near radius 0.5. The radius test drops points on
        // the axis, such as the centre of a flat cap, which have no useful angle.
        List<Vec3> ring = mesh.Vertices.Where(v => MathF.Abs(v.Y - y) < 1e-4f && new Vec2(v.X, v.Z).Magnitude > 0.499f).ToList();
        // The smallest gap between neighbouring angles is the angle of one side. Gaps up to 1e-4
        // are ignored, because rounding can give the same corner two slightly different angles.
        float step = ring.Select(v => MathF.Atan2(v.Z, v.X)).Distinct().Order().Zip(
            ring.Select(v => MathF.Atan2(v.Z, v.X)).Distinct().Order().Skip(1), (a, b) => b - a).Where(d => d > 1e-4f).Min();
        // The middle of a chord lies at radius times the cosine of half its angle, here with
        // radius 0.5.
        return 0.5f * MathF.Cos(step / 2f);
    }

    [Fact]
    public void Editing_a_mesh_drops_its_coarser_versions()
    {
        Mesh sphere = Primitives.Create(PrimitiveType.Sphere);
        Assert.NotNull(sphere.LowerDetail);

        // The coarser meshes still have the old size after this scaling, so keeping them would
        // make the shape jump when the level changes.
        sphere.SetVertices([.. sphere.Vertices.Select(v => v * 2f)]);

        Assert.Null(sphere.LowerDetail);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Closed_shapes_have_outward_normals_and_their_documented_size(PrimitiveType type)
    {
        Mesh mesh = Primitives.Create(type);

        // The vertex position serves as the outward direction, which works because these shapes
        // are convex and centred on the origin.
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
        // For a flat, axis-aligned shape the minimum of the box is itself a corner, so texture
        // origin and lowest corner can be compared directly.
        Assert.True(mesh.Vertices[corner] == min, $"uv (0,0) at {mesh.Vertices[corner]}");
        // Rebuilding the normals from the triangles must give the stored ones, which ties winding
        // and facing together.
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.True(n == facing, $"recalculated {n}"));
    }
}
