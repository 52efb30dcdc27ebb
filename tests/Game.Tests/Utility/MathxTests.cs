/*
 * Checks the mathx helpers for stepping, quaternions, clamping and xorshift random states against
 * values worked out by hand. Angles passed to and returned by mathx are in radians, while
 * Quat.AngleAxis takes degrees, so the tests convert between the two. Several cases fix behaviour
 * at the edges: negative steps, negated quaternions, NaN and pitch beyond the pole.
 */
using Stage.Maths;
using Stage.Platform;
using Utility;

namespace Game.Tests.Utility;

public class MathxTests
{
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// A step longer than the distance stops at the target: 20 from 0 towards 10 gives 10. A
    /// negative step moves away, so -2 gives -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(5f, 5f, 0f, 5f)]
    [InlineData(0f, 10f, -2f, -2f)]
    public void MoveTowardsFloat(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, mathx.MoveTowards(current, target, maxDelta));
    }

    [Fact]
    public void MoveTowardsVector()
    {
        var target = new Vec3(3f, 4f, 0f);

        // The target is 5 away (3, 4, 5 triangle), so a step of 5 arrives exactly and 2.5 goes
        // halfway.
        Assert.Equal(target, mathx.MoveTowards(Vec3.Zero, target, 5f));
        Assert.True(mathx.MoveTowards(Vec3.Zero, target, 2.5f) == new Vec3(1.5f, 2f, 0f));
        // A negative step moves away instead of snapping to the target.
        Assert.True(mathx.MoveTowards(Vec3.Zero, target, -5f) == new Vec3(-3f, -4f, 0f));
        // At the target there is no direction to move in, so even a negative step returns the
        // target.
        Assert.Equal(target, mathx.MoveTowards(target, target, -1f));
    }

    [Fact]
    public void ScaleMultipliesComponentWise()
    {
        Assert.Equal(new Vec3(2f, -6f, 0f), mathx.Scale(new Vec3(1f, 2f, 3f), new Vec3(2f, -3f, 0f)));
        Assert.Equal(new Vec3(1f, 2f, 3f), mathx.Scale(new Vec3(1f, 2f, 3f), mathx.one));
        Assert.Equal(Vec3.Up, mathx.up);
    }

    [Fact]
    public void AngleIsInRadiansAndIgnoresTheQuaternionSign()
    {
        Quat quarterTurn = Quat.AngleAxis(90f, Vec3.Up);
        Quat negated = new(-quarterTurn.X, -quarterTurn.Y, -quarterTurn.Z, -quarterTurn.W);

        // A quarter turn must give about 1.5708, not 90. The negated case below allows a small
        // error because twice the arccosine of 0.99999994 is already about 7e-4.
        Assert.Equal(HalfPi, mathx.Angle(Quat.Identity, quarterTurn), 5);
        // q and -q are the same rotation; the signed dot of -0.99999994 stays below the sameness threshold.
        Assert.InRange(mathx.Angle(quarterTurn, negated), 0f, 1e-3f);
        Assert.Equal(0f, mathx.Angle(quarterTurn, quarterTurn));
    }

    [Fact]
    public void RotateTowardsStepsAlongTheShorterArc()
    {
        Quat to = Quat.AngleAxis(90f, Vec3.Up);
        Quat negatedTo = new(-to.X, -to.Y, -to.Z, -to.W);

        // A step of pi / 4 is 45 degrees. The next line steps 30 degrees towards the negated
        // target, which must not send the turn the long way round.
        Assert.True(mathx.RotateTowards(Quat.Identity, to, HalfPi / 2f) == Quat.AngleAxis(45f, Vec3.Up));
        Assert.True(mathx.RotateTowards(Quat.Identity, negatedTo, HalfPi / 3f) == Quat.AngleAxis(30f, Vec3.Up));
        // Nearly there: the linear fallback still lands on the rotation itself.
        Quat almost = Quat.AngleAxis(89.9f, Vec3.Up);
        // Only 0.1 degrees remain and the step is 0.5, so the result must stop at the target
        // instead of passing it.
        Assert.True(mathx.RotateTowards(almost, to, 0.5f * MathUtil.Deg2Rad) == to);
        Assert.Equal(to, mathx.RotateTowards(Quat.Identity, to, 10f));
    }

    /// <summary>
    /// NaN becomes 1, whereas Math.Clamp would return NaN, so swapping one for the other would
    /// change results.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Clamp01(float value, float expected)
    {
        Assert.Equal(expected, mathx.Clamp01(value));
    }

    /// <summary>
    /// Each vector is an axis scaled by its angle in radians. A turn about one axis has that same
    /// angle as its only Euler component, so input and expectation match.
    /// </summary>
    public static TheoryData<Vec3, Vec3> SingleAxisRotations => new()
    {
        { new Vec3(0.5f, 0f, 0f), new Vec3(0.5f, 0f, 0f) },
        { new Vec3(0f, -1.2f, 0f), new Vec3(0f, -1.2f, 0f) },
        { new Vec3(0f, 0f, 2.5f), new Vec3(0f, 0f, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(SingleAxisRotations))]
    public void ToEulerRecoversSingleAxisTurns(Vec3 axisAngle, Vec3 expected)
    {
        Vec3 axis = axisAngle.Normalized;
        // For (0, -1.2, 0) the axis is (0, -1, 0) and the angle 1.2 radians, about 68.75 degrees;
        // ToEuler must bring back -1.2 for Y.
        Quat q = Quat.AngleAxis(axisAngle.Magnitude * MathUtil.Rad2Deg, axis);

        Vec3 euler = mathx.ToEuler(q);

        Assert.Equal(expected.X, euler.X, 5);
        Assert.Equal(expected.Y, euler.Y, 5);
        Assert.Equal(expected.Z, euler.Z, 5);
    }

    [Theory]
    [InlineData(0.8f, 1.5707963705062866)]
    [InlineData(-0.8f, -1.5707963705062866)]
    public void ToEulerPinsThePitchWhenLookingStraightUpOrDown(float y, double expectedPitch)
    {
        // 2 (wy - zx) = 2 x 0.8 x |y| = 1.28: past the pole.
        Vec3 euler = mathx.ToEuler(new Quat(0f, y, 0f, 0.8f));

        // Exact equality works because the expected double is the float nearest to pi / 2 written
        // out in full, and the cast restores that float. An arcsine of 1.28 would give NaN.
        Assert.Equal((float)expectedPitch, euler.Y);
    }

    [Theory]
    [InlineData(1u, 0x42021u)] // 1 ^ 1 << 13 = 0x2001; >> 17 adds nothing; 0x2001 ^ 0x2001 << 5 = 0x42021
    [InlineData(0x80000000u, 0x80084000u)] // << 13 drops the bit; >> 17 adds 0x4000; << 5 turns that into 0x80000
    public void XorShiftStep(uint state, uint expected)
    {
        Assert.Equal(expected, mathx.XorShift(state));
    }

    /// <summary>
    /// Zero matters because xorshift maps 0 to 0, so a generator started there would never leave
    /// it. Equal seeds must also keep both generators in step over all hundred draws.
    /// </summary>
    [Fact]
    public void GenerateNewRandomIsRepeatableAndNeverZero()
    {
        var a = new RandomGenerator(11);
        var b = new RandomGenerator(11);

        for (int i = 0; i < 100; i++)
        {
            uint state = mathx.GenerateNewRandom(a);
            Assert.NotEqual(0u, state);
            Assert.Equal(state, mathx.GenerateNewRandom(b));
        }
    }
}
