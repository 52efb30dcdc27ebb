/*
 * Checks how a large mesh is cut into pieces, and when. The first two tests call the static Split
 * and compare its pieces with the whole mesh. The other two go through an instance, which is asked
 * for a mesh's pieces once a frame through Of, answers null until the mesh has stayed unchanged
 * long enough, and passes pieces it no longer needs to the callback it was built with.
 */
using Stage.Maths;
using Stage.Raylib.Rendering;
using Stage.Rendering;

namespace Stage.Raylib.Tests;

public class MeshPartsTests
{
    /// <summary>A flat field 100 × 100 of 80 × 80 quads (6 561 vertices), each vertex coloured by where it lies.</summary>
    private static Mesh Field()
    {
        const int side = 81;
        var mesh = new Mesh("Field");
        for (int row = 0; row < side; row++)
        {
            for (int column = 0; column < side; column++)
            {
                float u = column / (side - 1f), v = row / (side - 1f);
                mesh.Vertices.Add(new Vec3(u * 100f - 50f, 0f, v * 100f - 50f));
                mesh.Normals.Add(Vec3.Up);
                mesh.Uvs.Add(new Vec2(u, v));
                mesh.Colors.Add(new ColorF(u, v, 0f));
            }
        }

        for (int row = 0; row + 1 < side; row++)
        {
            for (int column = 0; column + 1 < side; column++)
            {
                int corner = row * side + column;
                // Two triangles per quad, wound alike. With 81 vertices to a row, the quad at
                // corner 0 gives (0, 81, 82) and (0, 82, 1).
                mesh.Triangles.AddRange([corner, corner + side, corner + side + 1, corner, corner + side + 1, corner + 1]);
            }
        }

        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Describes a triangle by the values at its three corners, not by its indices, because a piece
    /// numbers its vertices anew. The corners keep their order, so a flipped triangle would not
    /// match.
    /// </summary>
    private static IEnumerable<string> Triangles(Mesh mesh)
    {
        for (int t = 0; t + 2 < mesh.Triangles.Count; t += 3)
        {
            yield return string.Join(" | ", Enumerable.Range(t, 3).Select(i =>
            {
                int v = mesh.Triangles[i];
                return $"{mesh.Vertices[v]} {mesh.Normals[v]} {mesh.Uvs[v]} {mesh.Colors[v]}";
            }));
        }
    }

    [Fact]
    public void The_pieces_draw_exactly_the_triangles_of_the_whole_each_over_a_part_of_its_area()
    {
        Mesh field = Field();

        List<Mesh> pieces = MeshParts.Split(field);

        Assert.InRange(pieces.Count, 4, 16);
        // Both sides are sorted, as the pieces hold the triangles in another order; a lost or
        // doubled triangle still shows.
        Assert.Equal(Triangles(field).Order(), pieces.SelectMany(Triangles).Order());
        Assert.All(pieces, piece =>
        {
            Vec3 size = piece.Bounds().Max - piece.Bounds().Min;
            Assert.True(size.X < 60f && size.Z < 60f, $"{piece.Name} spans {size}");
            Assert.True(piece.VertexCount < field.VertexCount / 2);
        });
    }

    [Fact]
    public void A_triangle_naming_a_missing_vertex_is_left_out()
    {
        Mesh field = Field();
        // The field's last vertex is 6560 and this index is 6566, so the whole triangle must go,
        // though its other two corners exist.
        field.Triangles.AddRange([0, 1, field.VertexCount + 5]);

        Assert.Equal(field.TriangleCount - 1, MeshParts.Split(field).Sum(p => p.TriangleCount));
    }

    [Fact]
    public void A_mesh_is_cut_once_it_stays_the_same_for_a_while_and_its_old_pieces_are_freed_when_it_changes()
    {
        var released = new List<Mesh>();
        var parts = new MeshParts(released.Add);
        Mesh field = Field();

        Assert.True(MeshParts.IsCut(field));
        IReadOnlyList<Mesh> first = AskUntilCut(parts, field);
        Assert.NotEmpty(first);
        Assert.Same(first, parts.Of(field));

        field.MarkChanged();
        IReadOnlyList<Mesh> second = AskUntilCut(parts, field);
        // The callback has received exactly the first pieces, in their order, by the time the
        // second set is handed out.
        Assert.Equal(first, released);
        Assert.NotSame(first, second);

        parts.Release(field);
        // The shape never changed, so the second cut has as many pieces as the first, and
        // releasing the mesh frees those too.
        Assert.Equal(2 * first.Count, released.Count);
    }

    [Fact]
    public void A_mesh_edited_more_often_than_the_wait_is_drawn_whole_and_never_cut()
    {
        var parts = new MeshParts(_ => { });
        Mesh field = Field();

        for (int frame = 1; frame <= 5 * MeshParts.UnchangedBeforeCut; frame++)
        {
            // Marking the mesh every UnchangedBeforeCut - 1 frames leaves each version one ask
            // short of being cut.
            if (frame % (MeshParts.UnchangedBeforeCut - 1) == 0)
                field.MarkChanged();
            Assert.Null(parts.Of(field));
        }
    }

    /// <summary>Asks for the pieces as a frame does, until the mesh has waited long enough to be cut.</summary>
    private static IReadOnlyList<Mesh> AskUntilCut(MeshParts parts, Mesh mesh)
    {
        // The ask that first sees a version counts as well: UnchangedBeforeCut - 1 asks give null
        // and the next one gives the pieces.
        for (int frame = 1; frame < MeshParts.UnchangedBeforeCut; frame++)
            Assert.Null(parts.Of(mesh));
        return parts.Of(mesh) ?? throw new Xunit.Sdk.XunitException("not cut after the wait");
    }
}
