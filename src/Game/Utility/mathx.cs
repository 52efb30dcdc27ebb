using Stage.Maths;
using Stage.Platform;

namespace Utility;

/// <summary>
/// Vector and rotation helpers in the lower-case, shader-style naming of small maths libraries.
/// Angles are in radians (unlike <see cref="Quat"/>'s own helpers, which work in degrees).
/// </summary>
// Callers know these helpers by their lower-case name; the language only warns that such names may be reserved later.
#pragma warning disable CS8981
public static class mathx
#pragma warning restore CS8981
{
    public static readonly Vec3 up = new(0f, 1f, 0f);
    public static readonly Vec3 one = new(1f, 1f, 1f);

    /// <summary>A dot product above this counts as the same rotation.</summary>
    private const float SameRotationDot = 0.999999f;

    /// <summary>Above this dot product the spherical interpolation falls back to a normalised linear one.</summary>
    private const float LinearInterpolationDot = 0.9995f;

    /// <summary>The pitch reported when the rotation looks straight up or down (π/2 as a 32-bit float).</summary>
    private const double HalfPiAsFloat = 1.5707963705062866;

    /// <summary><paramref name="target"/> when within <paramref name="maxDelta"/>, else one step of that size towards it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// <paramref name="target"/> when it is reached within <paramref name="maxDistanceDelta"/> (or already there);
    /// else <paramref name="current"/> moved that distance towards it. A negative distance moves away.
    /// </summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistanceDelta)
    {
        Vec3 toTarget = target - current;
        float sqrDistance = toTarget.SqrMagnitude;
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta))
            return target;
        float distance = MathF.Sqrt(sqrDistance);
        return current + toTarget / distance * maxDistanceDelta;
    }

    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>The angle in radians between two unit rotations; 0 when they are (nearly) the same.</summary>
    public static float Angle(Quat q1, Quat q2)
    {
        float dot = Quat.Dot(q1, q2);
        return dot > SameRotationDot ? 0f : 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f));
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxRadiansDelta"/>.</summary>
    public static Quat RotateTowards(Quat from, Quat to, float maxRadiansDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return Slerp(from, to, MathF.Min(1f, maxRadiansDelta / angle));
    }

    /// <summary>1 for values above 1 and for not-a-number, 0 below 0, else the value.</summary>
    public static float Clamp01(float value)
    {
        if (value > 1f || float.IsNaN(value))
            return 1f;
        return value < 0f ? 0f : value;
    }

    /// <summary>
    /// A fresh state for a small 32-bit xorshift generator: an int drawn from <paramref name="random"/>, put through
    /// one xorshift step. Zero is never returned, because a xorshift generator with state 0 yields only zeros.
    /// </summary>
    public static uint GenerateNewRandom(RandomGenerator random)
    {
        while (true)
        {
            uint state = XorShift((uint)random.Range(int.MinValue, int.MaxValue));
            if (state != 0)
                return state;
        }
    }

    /// <summary>
    /// Roll about x, pitch about y and yaw about z in radians, in the x-then-y-then-z convention, computed in double.
    /// Looking straight up or down, the pitch is ±π/2 by the sign of its sine.
    /// </summary>
    public static Vec3 ToEuler(Quat q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double roll = Math.Atan2(2.0 * (w * x + y * z), 1.0 - 2.0 * (x * x + y * y));
        double sinPitch = 2.0 * (w * y - z * x);
        double pitch = Math.Abs(sinPitch) >= 1.0 ? Math.CopySign(HalfPiAsFloat, sinPitch) : Math.Asin(sinPitch);
        double yaw = Math.Atan2(2.0 * (w * z + x * y), 1.0 - 2.0 * (y * y + z * z));
        return new Vec3((float)roll, (float)pitch, (float)yaw);
    }

    internal static uint XorShift(uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    private static Quat Slerp(Quat from, Quat to, float t)
    {
        float dot = Quat.Dot(from, to);
        if (dot < 0f)
        {
            to = new Quat(-to.X, -to.Y, -to.Z, -to.W);
            dot = -dot;
        }

        if (dot < LinearInterpolationDot)
        {
            float theta = MathF.Acos(dot);
            float sinTheta = MathF.Sin(theta);
            float wFrom = MathF.Sin((1f - t) * theta) / sinTheta;
            float wTo = MathF.Sin(t * theta) / sinTheta;
            return new Quat(
                from.X * wFrom + to.X * wTo,
                from.Y * wFrom + to.Y * wTo,
                from.Z * wFrom + to.Z * wTo,
                from.W * wFrom + to.W * wTo);
        }

        var linear = new Quat(
            from.X + t * (to.X - from.X),
            from.Y + t * (to.Y - from.Y),
            from.Z + t * (to.Z - from.Z),
            from.W + t * (to.W - from.W));
        return linear.Normalized;
    }
}
