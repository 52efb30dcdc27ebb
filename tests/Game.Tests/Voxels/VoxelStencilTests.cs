/*
 * Pins down the rules by which a stencil fills voxels and places the crossings on the edges
 * between them, working on bare voxels without a chunk or map. A stencil is used in two passes:
 * Apply sets the state of every voxel, then the crossing methods compare two neighbours and store
 * position and normal on the left or lower one. Crossing positions are absolute coordinates along
 * the edge's axis, and Voxel.NoCrossing marks an edge without one. Normals point from the higher
 * state to the lower one.
 */
using Stage.Maths;
using Voxels;
using static Game.Tests.Voxels.Stencils;

namespace Game.Tests.Voxels;

public class VoxelStencilTests
{
    /// <summary>A row of voxels of size 1 along x at grid row 0 (positions 0.5, 1.5, ...).</summary>
    private static Voxel[] Row(int count, int state = 0)
    {
        var row = new Voxel[count];
        for (int x = 0; x < count; x++)
            row[x] = new Voxel(x, 0, 1f) { state = state };
        return row;
    }

    /// <summary>Applies a stencil to a row and then sets the crossings of its edges, as a chunk edit does.</summary>
    private static void Paint(VoxelStencil stencil, Voxel[] row)
    {
        // All states must be final before the first crossing is set, because a crossing depends on
        // the states at both ends of its edge.
        foreach (Voxel v in row)
            stencil.Apply(v);
        // The last voxel has no right neighbour here, so its xEdge is left alone.
        for (int x = 0; x + 1 < row.Length; x++)
            stencil.SetHorizontalCrossing(row[x], row[x + 1]);
    }

    [Fact]
    public void A_new_voxel_sits_at_its_cell_centre_without_crossings_and_dummy_copies_keep_that()
    {
        // The centre is (index + 0.5) x size: 2.5 x 0.5 = 1.25 and 3.5 x 0.5 = 1.75.
        var voxel = new Voxel(2, 3, 0.5f);
        Assert.Equal(new Vec2(1.25f, 1.75f), voxel.position);
        // This is the lowest finite float. Adding an offset such as 8 rounds back to the same
        // value, so a shifted marker still equals NoCrossing.
        Assert.Equal(-3.4028235e38f, voxel.xEdge);
        Assert.Equal(Voxel.NoCrossing, voxel.yEdge);

        var dummy = new Voxel();
        dummy.BecomeXYDummyOf(voxel, 8f);
        Assert.Equal(new Vec2(9.25f, 9.75f), dummy.position);
        Assert.Equal(Voxel.NoCrossing, dummy.xEdge);
        Assert.Equal(Voxel.NoCrossing, dummy.yEdge);
    }

    /// <summary>
    /// xEdge is an x coordinate and moves with an x offset, 0.7 + 4 = 4.7, while yEdge is a y
    /// coordinate and stays at 0.9; for the y copy it is the other way round.
    /// </summary>
    [Fact]
    public void Dummy_copies_shift_only_the_edge_that_runs_along_their_offset()
    {
        var voxel = new Voxel(0, 0, 1f) { state = 1, xEdge = 0.7f, yEdge = 0.9f, xNormal = new Vec2(1, 0), yNormal = new Vec2(0, 1) };
        var x = new Voxel();
        x.BecomeXDummyOf(voxel, 4f);
        var y = new Voxel();
        y.BecomeYDummyOf(voxel, 4f);

        Assert.Equal((1, 4.7f, 0.9f, new Vec2(0, 1)), (x.state, x.xEdge, x.yEdge, x.yNormal));
        Assert.Equal((1, 0.7f, 4.9f, new Vec2(1, 0)), (y.state, y.xEdge, y.yEdge, y.xNormal));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)] // exactly on the left and bottom borders
    [InlineData(2.5f, 2.5f, true)] // exactly on the right and top borders
    [InlineData(2.5001f, 1f, false)]
    [InlineData(1f, 0.4999f, false)]
    public void The_square_includes_its_border(float x, float y, bool inside)
    {
        var voxel = new Voxel { position = new Vec2(x, y) };
        Square(1, 1.5f, 1.5f, 1f).Apply(voxel);
        Assert.Equal(inside ? 1 : 0, voxel.state);
    }

    /// <summary>
    /// The point (2.42, 2.42) is 1.42 from the centre on each axis, about 2.008 in all, just beyond
    /// radius 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, true)] // exactly on the circle
    [InlineData(1f, 3f, true)]
    [InlineData(2.42f, 2.42f, false)]
    public void The_circle_includes_its_rim(float x, float y, bool inside)
    {
        var voxel = new Voxel { position = new Vec2(x, y) };
        Circle(1, 1f, 1f, 2f).Apply(voxel);
        Assert.Equal(inside ? 1 : 0, voxel.state);
    }

    [Fact]
    public void Equal_states_always_end_without_a_crossing()
    {
        // The stale crossing has to go although the brush, spanning 9 to 11, is nowhere near this
        // edge: two equal states have no border between them.
        Voxel[] row = Row(2, state: 1);
        row[0].xEdge = 1.2f;
        Square(1, 10f, 10f, 1f).SetHorizontalCrossing(row[0], row[1]);
        Assert.Equal(Voxel.NoCrossing, row[0].xEdge);
    }

    [Fact]
    public void Square_crossings_land_on_the_brush_border_with_axis_normals()
    {
        // Voxels at 0.5 .. 5.5 and rows of y = 0.5 .. 5.5; the square spans 1.8 .. 4.2 on both axes.
        var grid = new Voxel[6, 6];
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
                grid[x, y] = new Voxel(x, y, 1f);
        VoxelStencil square = Square(1, 3f, 3f, 1.2f);
        foreach (Voxel v in grid)
            square.Apply(v);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 5; x++)
            {
                square.SetHorizontalCrossing(grid[x, y], grid[x + 1, y]);
                // The indices are swapped so that the same two loops also walk the vertical edges,
                // with y as the column and x as the lower row.
                square.SetVerticalCrossing(grid[y, x], grid[y, x + 1]);
            }

        // The square covers the centres 2.5 and 3.5. Its left border 1.8 cuts the edge from 1.5 to
        // 2.5, stored on index 1, and its right border 4.2 cuts the edge from 3.5 to 4.5, stored
        // on index 3.
        Assert.Equal((1.8f, new Vec2(-1, 0)), (grid[1, 3].xEdge, grid[1, 3].xNormal)); // XStart, left side
        Assert.Equal((4.2f, new Vec2(1, 0)), (grid[3, 3].xEdge, grid[3, 3].xNormal)); // XEnd
        Assert.Equal((1.8f, new Vec2(0, -1)), (grid[3, 1].yEdge, grid[3, 1].yNormal)); // YStart
        Assert.Equal((4.2f, new Vec2(0, 1)), (grid[3, 3].yEdge, grid[3, 3].yNormal)); // YEnd
        Assert.Equal(Voxel.NoCrossing, grid[2, 3].xEdge);
    }

    [Fact]
    public void Crossings_only_move_outwards_and_a_repeated_or_inner_square_changes_nothing()
    {
        Voxel[] row = Row(8);
        Paint(Square(1, 4f, 0.5f, 1.2f), row); // covers 3.5 and 4.5
        Assert.Equal((2.8f, 5.2f), (row[2].xEdge, row[4].xEdge));

        Paint(Square(1, 4f, 0.5f, 1.2f), row);
        Assert.Equal((2.8f, 5.2f), (row[2].xEdge, row[4].xEdge));
        Assert.Equal((new Vec2(-1, 0), new Vec2(1, 0)), (row[2].xNormal, row[4].xNormal));

        // This brush spans 3.4 to 4.6 and would put its borders on the same two edges, but further
        // in; accepting them would shrink the existing sand.
        Paint(Square(1, 4f, 0.5f, 0.6f), row); // smaller, inside the sand: no state changes
        Assert.Equal((2.8f, 5.2f), (row[2].xEdge, row[4].xEdge));

        Paint(Square(1, 4f, 0.5f, 2.3f), row); // larger: covers 2.5 .. 5.5
        Assert.Equal((1.7f, 6.3f), (row[1].xEdge, row[5].xEdge));
        // Voxels 2 to 5 are now all filled, so the old border edges lie inside the sand and lose
        // their crossings.
        Assert.Equal((Voxel.NoCrossing, Voxel.NoCrossing), (row[2].xEdge, row[4].xEdge));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_edge_whose_row_lies_outside_the_square_keeps_its_crossing(bool horizontal)
    {
        // An edge from sand at 3.5 to an empty voxel at 4.5, which the border of a square spanning 1.8 .. 4.2 would cut,
        // but in the row (or column) at 4.5, outside the square: its outline never reaches there, so the old crossing stands.
        var low = new Voxel(horizontal ? 3 : 4, horizontal ? 4 : 3, 1f) { state = 1 };
        // Both cases share this empty upper end at (4.5, 4.5); only the lower end moves to its
        // left or below it.
        var high = new Voxel(4, 4, 1f);
        Vec2 normal = horizontal ? new Vec2(1, 0) : new Vec2(0, 1);
        (low.xEdge, low.yEdge, low.xNormal, low.yNormal) = (3.1f, 3.1f, normal, normal);
        // Both edges and normals were preset and are all compared below, so a write to the wrong
        // axis would be noticed too.
        VoxelStencil square = Square(1, 3f, 3f, 1.2f);
        if (horizontal)
            square.SetHorizontalCrossing(low, high);
        else
            square.SetVerticalCrossing(low, high);
        Assert.Equal((3.1f, 3.1f, normal, normal), (low.xEdge, low.yEdge, low.xNormal, low.yNormal));
    }

    [Fact]
    public void A_crossing_further_out_than_the_brush_border_stays_and_its_normal_turns_to_the_lower_state()
    {
        // The edge runs from 0.5 to 1.5 and the new fill is on its right, so outwards means to the
        // left. The old 0.9 is further out than the brush border 1.0 and is kept, but the higher
        // state is now on the right, so the normal has to flip.
        Voxel[] row = Row(4);
        row[0].state = 1;
        row[0].xEdge = 0.9f; // left by an earlier fill, normal pointing at the empty voxel
        row[0].xNormal = new Vec2(1, 0);
        // Now fill 1..3 with state 2 from a brush whose left border (1.0) lies inside the older crossing.
        Paint(Square(2, 2.5f, 0.5f, 1.5f), row);
        Assert.Equal(0.9f, row[0].xEdge);
        Assert.Equal(new Vec2(-1, 0), row[0].xNormal); // from state 2 towards state 1
    }

    [Fact]
    public void Circle_crossings_lie_on_the_circle_with_radial_normals_outwards_when_filling_and_inwards_when_clearing()
    {
        var center = new Vec2(4.1f, 3.7f);
        const float radius = 2.3f;
        // The sign is the expected direction along the radius: a filled disc has its normals
        // pointing away from the centre, a cleared hole has them pointing into the hole.
        foreach ((int fill, int background, float sign) in new[] { (1, 0, 1f), (0, 1, -1f) })
        {
            var grid = new Voxel[9, 9];
            for (int y = 0; y < 9; y++)
                for (int x = 0; x < 9; x++)
                    grid[x, y] = new Voxel(x, y, 1f) { state = background };
            VoxelStencilCircle circle = Circle(fill, center.X, center.Y, radius);
            foreach (Voxel v in grid)
                circle.Apply(v);
            int crossings = 0;
            for (int a = 0; a < 9; a++)
                for (int b = 0; b < 8; b++)
                {
                    // One pair of loops covers both directions: a is the fixed row or column and b
                    // runs along it, stopping at 7 because b + 1 is the neighbour.
                    circle.SetHorizontalCrossing(grid[b, a], grid[b + 1, a]);
                    circle.SetVerticalCrossing(grid[a, b], grid[a, b + 1]);
                }

            foreach (Voxel v in grid)
            {
                foreach ((float edge, Vec2 point, Vec2 normal) in new[] { (v.xEdge, v.XEdgePoint, v.xNormal), (v.yEdge, v.YEdgePoint, v.yNormal) })
                {
                    if (edge == Voxel.NoCrossing)
                        continue;
                    crossings++;
                    Assert.Equal(radius, (point - center).Magnitude, 4);
                    Assert.True(Vec2.Dot(normal, (point - center).Normalized) * sign > 0.9999f, $"normal {normal} at {point}");
                }
            }

            // Without a minimum count the test would pass if no crossing had been set at all,
            // since the loop above skips such edges.
            Assert.True(crossings >= 16, $"only {crossings} crossings");
        }
    }

    [Fact]
    public void The_circle_normal_at_its_centre_is_zero()
    {
        // At the centre the offset has length zero and no direction, so dividing by that length
        // would give NaN; the result must be a plain zero vector.
        VoxelStencilCircle circle = Circle(1, 2f, 2f, 1f);
        Assert.Equal(Vec2.Zero, circle.ComputeNormal(2f, 2f, new Voxel()));
    }
}
