/*
 * Tests the geometry of a single VoxelCell: when two edge normals form a sharp corner, where that
 * feature point lies, and whether diagonally opposite filled corners are joined. Cell builds a
 * fresh unit cell with chosen corner states, and a test then overrides only the normals or
 * crossings it needs. Connection tests pass feature points in directly, so they do not depend on
 * how features are computed.
 */
using Stage.Maths;
using Voxels;

namespace Game.Tests.Voxels;

public class VoxelCellTests
{
    /// <summary>A unit cell with corners at (0.5, 0.5) .. (1.5, 1.5), the default limits, and crossings at the edge midpoints.</summary>
    private static VoxelCell Cell(int a = 0, int b = 0, int c = 0, int d = 0)
    {
        // Voxel (x, y) has its centre at x + 0.5, y + 0.5, so a crossing at x + 1 is halfway to
        // the next centre.
        Voxel Corner(int x, int y, int state) => new(x, y, 1f) { state = state, xEdge = x + 1f, yEdge = y + 1f };
        return new VoxelCell
        {
            a = Corner(0, 0, a),
            b = Corner(1, 0, b),
            c = Corner(0, 1, c),
            d = Corner(1, 1, d),
            sharpFeatureLimit = MathF.Cos(135f * 0.017453292f),
            parallelLimit = MathF.Cos(8f * 0.017453292f),
        };
    }

    [Fact]
    public void The_default_angles_give_the_documented_limits()
    {
        VoxelCell cell = Cell();
        // The limits are cosines, cos 135° and cos 8°, because the cell compares them with dot
        // products of unit normals instead of computing angles.
        Assert.Equal(-0.70710677f, cell.sharpFeatureLimit);
        Assert.Equal(0.99026807f, cell.parallelLimit);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, true)] // perpendicular: k = 0
    [InlineData(1f, 0f, 1f, 0f, false)] // equal: k = -1
    [InlineData(1f, 0f, -1f, 0f, false)] // opposite: k = 1, no division
    [InlineData(1f, 0f, 0.7071f, 0.7071f, true)] // just over 45 degrees apart
    [InlineData(1f, 0f, 0.8f, 0.6f, false)] // less than 45 degrees apart
    public void Sharp_features_need_normals_at_least_45_degrees_apart_and_not_opposite(float x1, float y1, float x2, float y2, bool sharp)
    {
        // Here k is the dot product of one normal with the other negated, and it must not fall
        // below the limit of -0.70710677. The fourth case gives -0.7071, which just passes, and
        // the fifth gives -0.8, which fails.
        Assert.Equal(sharp, Cell().IsSharpFeature(new Vec2(x1, y1), new Vec2(x2, y2)));
    }

    [Theory]
    [InlineData(1.2f, 1.3f, true, 1.2f, 1.3f)] // the tangent lines meet inside the cell
    [InlineData(1.5f, 1.3f, false, 1.5f, 1.3f)] // on the cell border (a voxel's x): not strictly inside
    [InlineData(1.7f, 1.3f, false, 1.7f, 1.3f)]
    public void A_corner_feature_is_where_the_tangents_meet_and_exists_only_strictly_inside(float sx, float wy, bool exists, float fx, float fy)
    {
        VoxelCell cell = Cell();
        // Each crossing lies on a tangent line at right angles to its normal. The first gives x =
        // sx and the second y = wy, so they meet at (sx, wy). That position is reported even when
        // the feature does not exist.
        FeaturePoint f = cell.GetSharpFeature(new Vec2(sx, 0.5f), new Vec2(1, 0), new Vec2(0.5f, wy), new Vec2(0, 1));
        Assert.Equal(exists, f.exists);
        Assert.Equal(new Vec2(fx, fy), f.position);
    }

    [Fact]
    public void A_smooth_pair_has_no_feature_and_reports_the_origin()
    {
        // Equal normals make the tangent lines parallel, so there is no meeting point to report.
        FeaturePoint f = Cell().GetSharpFeature(new Vec2(1, 0.5f), new Vec2(1, 0), new Vec2(0.5f, 1), new Vec2(1, 0));
        Assert.False(f.exists);
        Assert.Equal(Vec2.Zero, f.position);
    }

    [Fact]
    public void Three_edge_features_fall_back_to_the_centroid_of_their_crossings()
    {
        VoxelCell cell = Cell(a: 1, b: 1);
        Vec2 n = new(0, 1); // W, E and N all share this normal: no pair is sharp
        cell.a.yNormal = n;
        cell.b.yNormal = n;
        cell.c.xNormal = n;
        cell.c.xEdge = 1.3f;
        // The crossings are (0.5, 1), (1.5, 1) and (1.3, 1.5), so the centroid is about (1.1,
        // 1.167). Moving the north crossing to 1.3 keeps it off the cell's centre line.
        FeaturePoint f = cell.FeatureNEW;
        Assert.True(f.exists);
        Assert.Equal((cell.a.YEdgePoint + cell.b.YEdgePoint + cell.c.XEdgePoint) / 3f, f.position);
    }

    [Fact]
    public void Averages_count_only_the_points_that_exist()
    {
        // The far position would show up in the mean if it were counted: x would be (1 + 9 + 3) /
        // 3 instead of 2.
        var none = new FeaturePoint(new Vec2(9, 9), false);
        Assert.Equal(default, FeaturePoint.Average(none, none, none, none));
        FeaturePoint mean = FeaturePoint.Average(new FeaturePoint(new Vec2(1, 2), true), none, new FeaturePoint(new Vec2(3, 4), true));
        Assert.Equal((true, new Vec2(2, 3)), (mean.exists, mean.position));
    }

    [Fact]
    public void Diagonal_side_tests_split_the_cell_along_its_diagonals()
    {
        VoxelCell cell = Cell();
        // The a–d diagonal is y = x and the c–b diagonal is x + y = 2. This point has 0.9 < 1.4
        // and a sum of 2.3, which places it on the b side of the first and the d side of the
        // second.
        var lowerRight = new Vec2(1.4f, 0.9f); // below a–d, above c–b
        Assert.True(cell.IsInsideABD(lowerRight));
        Assert.False(cell.IsInsideACD(lowerRight));
        Assert.True(cell.IsInsideBCD(lowerRight));
        Assert.False(cell.IsInsideABC(lowerRight));
        Assert.False(cell.IsInsideABD(new Vec2(1f, 1f))); // on the diagonal: strictly
    }

    [Fact]
    public void Diagonal_corners_without_features_or_parallel_normals_are_not_joined()
    {
        VoxelCell cell = Cell(a: 1, d: 1);
        Assert.False(cell.HasConnectionAD(default, default));
        Assert.False(cell.HasConnectionBC(default, default));
    }

    [Fact]
    public void Nearly_opposite_normals_on_a_corner_join_it_to_its_diagonal_partner_whatever_the_features()
    {
        VoxelCell cell = Cell(a: 1, d: 1); // a = d = 1, b = c = 0: flip is true
        cell.a.xNormal = new Vec2(0.6f, 0.8f);
        cell.a.yNormal = new Vec2(-0.62f, -0.7846f); // a.xNormal · (−a.yNormal) ≈ 0.9997 > 0.99027
        Assert.True(cell.HasConnectionAD(default, default));
        // This feature alone would not join the corners, since it falls short of the far
        // crossings, so the parallel normals must be what decides.
        Assert.True(cell.HasConnectionAD(new FeaturePoint(new Vec2(0.7f, 0.7f), true), default));

        cell.a.yNormal = new Vec2(-0.8f, -0.6f); // 0.96: not parallel enough
        Assert.False(cell.HasConnectionAD(default, default));
    }

    [Fact]
    public void A_single_feature_decides_the_connection_by_its_side_of_the_far_crossings()
    {
        // Both features below lie on a's diagonal, and the line from E to N is x + y = 2.5. The
        // sum 2.8 is beyond it and joins, while 1.6 falls short.
        VoxelCell cell = Cell(a: 1, d: 1);
        // fA beyond the line from E (1.5, 1) to N (1, 1.5): a's sand reaches over to d's.
        Assert.True(cell.HasConnectionAD(new FeaturePoint(new Vec2(1.4f, 1.4f), true), default));
        Assert.False(cell.HasConnectionAD(new FeaturePoint(new Vec2(0.8f, 0.8f), true), default));
    }

    /// <summary>
    /// For a feature of d the far crossings are W (0.5, 1) and S (1, 0.5), on the line x + y = 1.5:
    /// the sum 1.2 joins and 2.8 does not. For b the line is y = x + 0.5, which (0.6, 1.4) passes
    /// and (1.3, 0.7) does not. For c it is y = x - 0.5, which (1.4, 0.6) passes and (0.7, 1.3)
    /// does not.
    /// </summary>
    [Theory]
    // only one feature: its side of the line through the two crossings beyond it decides
    [InlineData("AD", "", "", 0.6f, 0.6f, true)]
    [InlineData("AD", "", "", 1.4f, 1.4f, false)]
    [InlineData("BC", 0.6f, 1.4f, "", "", true)]
    [InlineData("BC", 1.3f, 0.7f, "", "", false)]
    [InlineData("BC", "", "", 1.4f, 0.6f, true)]
    [InlineData("BC", "", "", 0.7f, 1.3f, false)]
    public void A_single_feature_on_either_diagonal_decides_by_its_side_of_the_far_crossings(
        string diagonal, object firstX, object firstY, object secondX, object secondY, bool joined)
    {
        FeaturePoint first = Feature(firstX, firstY), second = Feature(secondX, secondY);
        VoxelCell cell = diagonal == "AD" ? Cell(a: 1, d: 1) : Cell(b: 1, c: 1);
        Assert.Equal(joined, diagonal == "AD" ? cell.HasConnectionAD(first, second) : cell.HasConnectionBC(first, second));
    }

    /// <summary>
    /// The order of the features matters: the first belongs to a or b, the second to d or c. On AD,
    /// (0.6, 0.6) with (1.4, 0.6) does not join, but the same two points swapped do.
    /// </summary>
    [Theory]
    // both features: each case tells one operand of the two-feature rule from the other
    [InlineData("AD", 1.3f, 1.3f, 1.4f, 0.6f, true)]
    [InlineData("AD", 0.6f, 1.4f, 0.6f, 0.6f, true)]
    [InlineData("AD", 0.6f, 0.6f, 1.4f, 0.6f, false)]
    [InlineData("AD", 1.4f, 0.6f, 0.6f, 0.6f, true)]
    [InlineData("AD", 0.6f, 0.6f, 0.6f, 1.4f, false)]
    [InlineData("AD", 0.6f, 1.4f, 1.3f, 1.3f, false)]
    [InlineData("BC", 0.6f, 0.6f, 1.4f, 0.6f, true)]
    [InlineData("BC", 0.6f, 1.4f, 1.3f, 1.3f, true)]
    [InlineData("BC", 0.6f, 0.6f, 0.7f, 0.7f, false)]
    [InlineData("BC", 0.6f, 1.4f, 0.6f, 0.6f, true)]
    [InlineData("BC", 0.7f, 0.7f, 0.6f, 0.6f, false)]
    [InlineData("BC", 1.4f, 0.6f, 1.3f, 1.3f, false)]
    public void Two_features_join_diagonal_corners_by_where_both_lie(
        string diagonal, float firstX, float firstY, float secondX, float secondY, bool joined)
    {
        var first = new FeaturePoint(new Vec2(firstX, firstY), true);
        var second = new FeaturePoint(new Vec2(secondX, secondY), true);
        VoxelCell cell = diagonal == "AD" ? Cell(a: 1, d: 1) : Cell(b: 1, c: 1);
        Assert.Equal(joined, diagonal == "AD" ? cell.HasConnectionAD(first, second) : cell.HasConnectionBC(first, second));
    }

    [Fact]
    public void Nearly_opposite_normals_on_either_crossing_pair_join_the_diagonal()
    {
        // A normal and its negation give a dot product of 1 after the cell negates one of them,
        // which is above the limit of 0.99027. The three cells below use the crossing pairs next
        // to d, b and c in turn, and the pair next to a has its own test above.
        Vec2 n = new(0.6f, 0.8f);
        VoxelCell ad = Cell(a: 1, d: 1);
        ad.c.xNormal = n;
        ad.b.yNormal = -n;
        Assert.True(ad.HasConnectionAD(default, default));

        VoxelCell bcFirst = Cell(b: 1, c: 1);
        bcFirst.a.xNormal = n;
        bcFirst.b.yNormal = -n;
        Assert.True(bcFirst.HasConnectionBC(default, default));

        VoxelCell bcSecond = Cell(b: 1, c: 1);
        bcSecond.c.xNormal = n;
        bcSecond.a.yNormal = -n;
        Assert.True(bcSecond.HasConnectionBC(default, default));
    }

    /// <summary>
    /// Attribute arguments must be constants, so a FeaturePoint cannot be passed directly. Two
    /// floats give an existing feature; anything else, even an int such as 1, gives one that does
    /// not exist.
    /// </summary>
    private static FeaturePoint Feature(object x, object y) =>
        x is float fx && y is float fy ? new FeaturePoint(new Vec2(fx, fy), true) : default;
}
