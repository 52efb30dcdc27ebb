/*
 * Pins down the conventions of the quaternion type: axis directions, Euler order, composition
 * order, angle ranges and clamping. Most tests rotate a known vector and compare the result
 * through AssertClose, which measures the distance between two points. Where several number
 * triples can describe one rotation, the tests compare with Quat.Angle instead, so they don't
 * depend on which triple comes back.
 */
using Stage.Maths;

namespace Stage.Tests.Maths;

public class RotationTests
{
    private static void AssertClose(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last row fixes the order: z by 90 takes Up to (-1, 0, 0), then y by 90 takes that to (0,
    /// 0, 1). With y first, Up would stay put and end at (-1, 0, 0).
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3> EulerTurnsForward => new()
    {
        { new Vec3(90, 0, 0), Vec3.Forward, new Vec3(0, -1, 0) },
        { new Vec3(0, 90, 0), Vec3.Forward, new Vec3(1, 0, 0) },
        { new Vec3(0, 0, 90), Vec3.Right, new Vec3(0, 1, 0) },
        { new Vec3(0, 180, 0), Vec3.Forward, new Vec3(0, 0, -1) },
        // z first, then x, then y: (90, 90, 0) pitches forward down, then the yaw leaves it pointing down.
        { new Vec3(90, 90, 0), Vec3.Forward, new Vec3(0, -1, 0) },
        { new Vec3(0, 90, 90), Vec3.Up, new Vec3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(EulerTurnsForward))]
    public void Euler_rotates_known_vectors(Vec3 euler, Vec3 input, Vec3 expected) =>
        AssertClose(expected, Quat.Euler(euler) * input);

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 190, 10)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        Vec3 back = Quat.Euler(x, y, z).EulerAngles;
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(back)) < 0.01f, $"read back {back}");
        // Comparing component by component works because each x here lies within 90 degrees of 0
        // (350 counts as -10). An x of 100 could come back as 80 with y and z shifted by 180,
        // which is the same rotation.
        AssertClose(new Vec3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Euler_angles_of_a_negative_rotation_wrap_into_range() =>
        AssertClose(new Vec3(0, 270, 0), Quat.Euler(0, -90, 0).EulerAngles, 0.01f);

    [Fact]
    public void Euler_angles_looking_straight_down_keep_the_rotation()
    {
        // At x = 90 the yaw and the roll turn about the same line, so y and z can't be told apart.
        // The rotation is compared, not the three numbers.
        Quat q = Quat.Euler(90, 30, 0);
        Assert.True(Quat.Angle(q, Quat.Euler(q.EulerAngles)) < 0.05f);
    }

    [Fact]
    public void LookRotation_of_forward_and_up_is_identity()
    {
        Quat q = Quat.LookRotation(Vec3.Forward, Vec3.Up);
        Assert.True(Quat.Angle(Quat.Identity, q) < 1e-3f);
    }

    [Fact]
    public void LookRotation_axes_follow_right_equals_up_cross_forward()
    {
        var forward = new Vec3(1, -1, 1).Normalized;
        Quat q = Quat.LookRotation(forward, Vec3.Up);
        AssertClose(forward, q.Forward);
        AssertClose(Vec3.Cross(Vec3.Up, forward).Normalized, q.Right);
        // This forward slopes down, so q.Up can't equal Vec3.Up. It only has to lean the same way,
        // with a dot product of about 0.82.
        Assert.True(Vec3.Dot(q.Up, Vec3.Up) > 0f);
    }

    /// <summary>
    /// With the direction parallel to up, their cross product is zero and gives no right axis, so
    /// the roll is left open and just Forward is checked.
    /// </summary>
    [Fact]
    public void LookRotation_along_up_still_faces_the_direction() =>
        AssertClose(Vec3.Up, Quat.LookRotation(Vec3.Up, Vec3.Up).Forward);

    [Fact]
    public void AngleAxis_follows_the_right_hand_rule_in_these_axes()
    {
        // A positive angle turns a vector towards axis × vector: Right × Forward is (0, -1, 0).
        AssertClose(new Vec3(0, -1, 0), Quat.AngleAxis(90, Vec3.Right) * Vec3.Forward);
        AssertClose(Vec3.Forward, Quat.AngleAxis(-90, Vec3.Up) * Vec3.Right);
    }

    [Fact]
    public void Composition_applies_the_right_operand_first()
    {
        Quat yaw = Quat.Euler(0, 90, 0);
        Quat pitch = Quat.Euler(90, 0, 0);
        AssertClose(yaw * (pitch * Vec3.Up), (yaw * pitch) * Vec3.Up);
        // Pitch takes Up to Forward, then yaw takes Forward to (1, 0, 0). The other order would
        // end at Forward, because yaw leaves Up alone.
        AssertClose(new Vec3(1, 0, 0), (yaw * pitch) * Vec3.Up);
    }

    [Fact]
    public void Inverse_undoes_a_rotation()
    {
        Quat q = Quat.Euler(33, 71, -12);
        var v = new Vec3(1, 2, 3);
        AssertClose(v, q.Inverse * (q * v));
    }

    [Theory]
    [InlineData(90, 30, 30)]
    [InlineData(90, 120, 90)]
    [InlineData(45, 0, 0)]
    public void RotateTowards_turns_by_at_most_the_step(float target, float step, float expected)
    {
        Quat result = Quat.RotateTowards(Quat.Identity, Quat.Euler(0, target, 0), step);
        Assert.Equal(expected, Quat.Angle(Quat.Identity, result), 2);
    }

    [Fact]
    public void Angle_and_slerp_agree()
    {
        Quat a = Quat.Euler(0, 0, 0), b = Quat.Euler(0, 100, 0);
        Assert.Equal(100f, Quat.Angle(a, b), 2);
        Assert.Equal(25f, Quat.Angle(a, Quat.Slerp(a, b, 0.25f)), 2);
        // Factors outside 0 to 1 are clamped, so 3 stops at the full 100 degrees and -1 stays at
        // the start.
        Assert.Equal(100f, Quat.Angle(a, Quat.Slerp(a, b, 3f)), 2);
        Assert.Equal(0f, Quat.Angle(a, Quat.Slerp(a, b, -1f)), 2);
    }

    [Fact]
    public void FromToRotation_turns_one_direction_onto_another()
    {
        AssertClose(Vec3.Up, Quat.FromToRotation(Vec3.Forward, Vec3.Up) * Vec3.Forward);
        // Opposite directions have a zero cross product, so the half turn needs an axis found some
        // other way.
        AssertClose(Vec3.Back, Quat.FromToRotation(Vec3.Forward, Vec3.Back) * Vec3.Forward);
    }
}
