/*
 * Paints shapes across chunk borders and compares the resulting meshes with an exact signed
 * distance for the same shape. Each PaintCase pairs the edit with its expected outline and area,
 * and every theory runs over all the cases. Paint creates the map, applies the edit and steps the
 * world, and only then are the meshes read through SandGeometry. The tests cover area and open
 * edges, upward surface normals, and the direction of the wall rim.
 */
using Stage.Maths;
using Voxels;

namespace Game.Tests.Voxels;

/// <summary>
/// Shapes painted on a 4 × 4 map of 2 × 2 chunks (8 voxels of 0.25 per chunk side, chunk borders at 2),
/// read back from the meshes in world space.
/// </summary>
public sealed class SandShapeTests : IDisposable
{
    private readonly VoxelWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sand is negative inside the painted shape. AreaTolerance is a fraction of Area, not an
    /// absolute area: the first circle has area 5.31, so 0.02 allows an error of about 0.106.
    /// </summary>
    public sealed record PaintCase(string Name, Action<VoxelMap> Paint, SignedDistance Sand, float Area, float AreaTolerance)
    {
        /// <summary>
        /// Makes the test runner show the case name instead of the record's delegates and numbers.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Returns a delayed edit, because the cases are created before any map exists. A fill of 1
    /// paints sand and 0 clears it.
    /// </summary>
    private static Action<VoxelMap> Edit(StencilType stencil, int fill, float x, float y, float radius) => map =>
    {
        // The stencil and fill type are state on the map that EditVoxels takes no arguments for,
        // so both must be set before the call.
        map.stencilIndex = (int)stencil;
        map.fillTypeIndex = fill;
        map.EditVoxels(new Vec2(x, y), radius, out _);
    };

    public static TheoryData<PaintCase> Cases => new()
    {
        new PaintCase("circle on the corner of four chunks", Edit(StencilType.Circle, 1, 2f, 2f, 1.3f),
            SandGeometry.Circle(new Vec2(2f, 2f), 1.3f), MathF.PI * 1.3f * 1.3f, 0.02f),
        new PaintCase("circle across the vertical chunk border", Edit(StencilType.Circle, 1, 2.1f, 1.05f, 0.9f),
            SandGeometry.Circle(new Vec2(2.1f, 1.05f), 0.9f), MathF.PI * 0.9f * 0.9f, 0.02f),
        new PaintCase("square starting exactly on a chunk border", Edit(StencilType.Square, 1, 2.75f, 1.25f, 0.75f),
            SandGeometry.Square(new Vec2(2.75f, 1.25f), 0.75f), 1.5f * 1.5f, 0.001f),
        new PaintCase("square ending exactly on the corner of four chunks", Edit(StencilType.Square, 1, 1.5f, 1.5f, 0.5f),
            SandGeometry.Square(new Vec2(1.5f, 1.5f), 0.5f), 1f, 0.001f),
        new PaintCase("square across the horizontal chunk border", Edit(StencilType.Square, 1, 1.1f, 2.05f, 0.6f),
            SandGeometry.Square(new Vec2(1.1f, 2.05f), 0.6f), 1.2f * 1.2f, 0.001f),
        new PaintCase("circular hole cleared on the corner of four chunks", map =>
            {
                // The sand has to be painted before the hole is cleared; in the reverse order the
                // square would fill the hole again.
                Edit(StencilType.Square, 1, 2f, 2f, 1.6f)(map);
                Edit(StencilType.Circle, 0, 2.05f, 1.95f, 0.8f)(map);
            },
            Hole(SandGeometry.Square(new Vec2(2f, 2f), 1.6f), SandGeometry.Circle(new Vec2(2.05f, 1.95f), 0.8f)),
            3.2f * 3.2f - MathF.PI * 0.8f * 0.8f, 0.01f),
        new PaintCase("square hole cleared across a chunk border", map =>
            {
                Edit(StencilType.Square, 1, 2f, 2f, 1.6f)(map);
                Edit(StencilType.Square, 0, 1.7f, 2.3f, 0.55f)(map);
            },
            Hole(SandGeometry.Square(new Vec2(2f, 2f), 1.6f), SandGeometry.Square(new Vec2(1.7f, 2.3f), 0.55f)),
            3.2f * 3.2f - 1.1f * 1.1f, 0.001f),
    };

    /// <summary>
    /// Subtracts one shape from another: a point is sand only if it is inside the first and outside
    /// the second. At the centre of the circular hole the square gives -1.55 and the circle -0.8,
    /// so the result is max(-1.55, 0.8) = 0.8, which is empty ground.
    /// </summary>
    private static SignedDistance Hole(SignedDistance sand, SignedDistance hole) => p => MathF.Max(sand(p), -hole(p));

    private VoxelMap Paint(PaintCase paint, bool enableWall = false)
    {
        VoxelMap map = _world.CreateMap(size: 4f, chunkResolution: 2, voxelResolution: 8, enableWall: enableWall);
        paint.Paint(map);
        // The tests read the meshes only after this step, which lets the world process the edit.
        _world.Step();
        return map;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_surface_covers_the_painted_area_once_without_holes_across_chunk_borders(PaintCase paint)
    {
        VoxelMap map = Paint(paint);
        List<Triangle> triangles = SandGeometry.SurfaceTriangles(map);

        // A gap makes the total too small and an overlap makes it too large, but the two could
        // cancel out, so the edge check below is needed as well.
        Assert.Equal(paint.Area, SandGeometry.TotalArea(triangles), paint.Area * paint.AreaTolerance);
        // Every edge of the welded surface without a twin lies on the painted outline: a missing gap cell
        // would leave an open edge along a chunk border inside the shape.
        float tolerance = 0.25f * map.voxelSize;
        foreach ((Vec3 from, Vec3 to) in SandGeometry.BoundaryEdges(triangles))
        {
            // The midpoint is tested rather than the ends, since an edge cutting through the shape
            // can have both ends on the outline. With voxels of 0.25 the tolerance is 0.0625.
            Vec2 middle = SandGeometry.ToMap(map, (from + to) * 0.5f);
            Assert.True(MathF.Abs(paint.Sand(middle)) <= tolerance, $"open edge at {middle}, {paint.Sand(middle)} from the outline");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_surface_triangle_and_vertex_normal_faces_up(PaintCase paint)
    {
        VoxelMap map = Paint(paint);
        foreach (Triangle triangle in SandGeometry.SurfaceTriangles(map))
        {
            // A sliver's normal is mostly rounding error, so its direction is not checked.
            if (triangle.Area > 1e-7f)
                Assert.True(triangle.Normal.Normalized.Y > 0.9999f, $"triangle {triangle} faces {triangle.Normal}");
        }

        foreach (VoxelGrid chunk in map.chunks)
        {
            VoxelGridSurface surface = chunk.renderers[1].surface;
            Assert.Equal(surface.mesh.VertexCount, surface.mesh.Normals.Count);
            // Zero normals are skipped because they have no direction to compare.
            Assert.All(surface.mesh.Normals.Where(n => n != Vec3.Zero),
                n => Assert.True(surface.Transform.TransformDirection(n).Y > 0.9999f, $"vertex normal {n}"));
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Wall_normals_point_from_sand_to_empty_ground_and_the_rim_stands_up_facing_them(PaintCase paint)
    {
        VoxelMap map = Paint(paint, enableWall: true);
        // A quarter voxel, 0.0625 here, is far enough to tell the two sides of the rim apart while
        // staying close to it.
        float step = 0.25f * map.voxelSize;
        int pairs = 0;
        foreach (VoxelGrid chunk in map.chunks)
        {
            VoxelGridWall wall = chunk.renderers[1].wall!;
            Stage.Rendering.Mesh mesh = wall.mesh;
            // Wall vertices come in pairs, bottom at v and top at v + 1, which share one normal.
            for (int v = 0; v < mesh.VertexCount; v += 2, pairs++)
            {
                Vec3 bottom = wall.Transform.TransformPoint(mesh.Vertices[v]);
                Vec3 top = wall.Transform.TransformPoint(mesh.Vertices[v + 1]);
                Vec3 normal = wall.Transform.TransformDirection(mesh.Normals[v]);
                Assert.Equal(normal, wall.Transform.TransformDirection(mesh.Normals[v + 1]));
                Assert.True(top.Y > bottom.Y, "the rim rises above the floor");
                Vec2 p = SandGeometry.ToMap(map, bottom), n = new(normal.X, normal.Z);
                // Signed distance grows towards empty ground, so a step along the normal must give
                // a larger value than a step against it.
                Assert.True(paint.Sand(p + n * step) > paint.Sand(p - n * step), $"normal {n} at {p} points into the sand");
            }

            List<Triangle> triangles = SandGeometry.WorldTriangles(mesh, wall.Transform);
            for (int t = 0; t < triangles.Count; t++)
            {
                // WorldTriangles keeps the mesh order, so triangle t starts at index 3 * t, and
                // its first vertex supplies the normal to compare.
                Vec3 normal = wall.Transform.TransformDirection(mesh.Normals[mesh.Triangles[3 * t]]);
                if (triangles[t].Area > 1e-7f)
                    Assert.True(Vec3.Dot(triangles[t].Normal, normal) > 0f, $"wall triangle {triangles[t]} faces away from its normal {normal}");
            }
        }

        // Without this check the loops would pass even if no wall had been built.
        Assert.True(pairs > 10);
    }
}
