using System.Numerics;

namespace Stage.Maths;

/// <summary>
/// A rotation quaternion (x, y, z, w). Euler angles are in degrees and apply z first, then x, then y;
/// <c>a * b</c> applies <c>b</c> first, then <c>a</c>; <c>q * v</c> rotates a vector.
/// </summary>
public struct Quat : IEquatable<Quat>
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quat(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public static Quat Identity => new(0f, 0f, 0f, 1f);

    public readonly Vec3 Forward => this * Vec3.Forward;
    public readonly Vec3 Up => this * Vec3.Up;
    public readonly Vec3 Right => this * Vec3.Right;

    public readonly Quat Inverse => Divide(new Quat(-X, -Y, -Z, W), Dot(this, this));

    public readonly Quat Normalized
    {
        get
        {
            float length = MathF.Sqrt(Dot(this, this));
            return length < 1e-15f ? Identity : new Quat(X / length, Y / length, Z / length, W / length);
        }
    }

    /// <summary>The rotation's Euler angles in degrees, each in 0..360 (z, then x, then y).</summary>
    public readonly Vec3 EulerAngles
    {
        get
        {
            Quat q = Normalized;
            float m12 = 2f * (q.Y * q.Z - q.X * q.W);
            float sinX = Math.Clamp(-m12, -1f, 1f);
            float x = MathF.Asin(sinX);
            float y;
            float z;
            if (MathF.Abs(sinX) < 0.99999f)
            {
                float m02 = 2f * (q.X * q.Z + q.Y * q.W);
                float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
                float m10 = 2f * (q.X * q.Y + q.Z * q.W);
                float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
                y = MathF.Atan2(m02, m22);
                z = MathF.Atan2(m10, m11);
            }
            else
            {
                // Looking straight up or down: y and z turn about the same axis, so z is taken as 0.
                float m20 = 2f * (q.X * q.Z - q.Y * q.W);
                float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
                y = MathF.Atan2(-m20, m00);
                z = 0f;
            }

            return new Vec3(
                MathUtil.Repeat360(x * MathUtil.Rad2Deg),
                MathUtil.Repeat360(y * MathUtil.Rad2Deg),
                MathUtil.Repeat360(z * MathUtil.Rad2Deg));
        }
    }

    /// <summary>The rotation that turns by z degrees about z, then x about x, then y about y.</summary>
    public static Quat Euler(float x, float y, float z) =>
        AngleAxis(y, Vec3.Up) * AngleAxis(x, Vec3.Right) * AngleAxis(z, Vec3.Forward);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (right-hand rule in these axes).</summary>
    public static Quat AngleAxis(float degrees, Vec3 axis)
    {
        Vec3 n = axis.Normalized;
        if (n.SqrMagnitude == 0f)
            return Identity;
        float half = degrees * MathUtil.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quat(n.X * s, n.Y * s, n.Z * s, MathF.Cos(half));
    }

    /// <summary>
    /// The rotation whose forward axis is <paramref name="forward"/> and whose up axis lies in the plane of
    /// <paramref name="up"/> and forward, with right = up × forward.
    /// </summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = forward.Normalized;
        if (f.SqrMagnitude == 0f)
            return Identity;
        Vec3 r = Vec3.Cross(up, f).Normalized;
        if (r.SqrMagnitude == 0f)
            return FromToRotation(Vec3.Forward, f);
        Vec3 u = Vec3.Cross(f, r);
        return FromAxes(r, u, f);
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        Vec3 a = from.Normalized;
        Vec3 b = to.Normalized;
        float dot = Vec3.Dot(a, b);
        if (dot < -0.999999f)
        {
            Vec3 axis = Vec3.Cross(Vec3.Right, a);
            if (axis.SqrMagnitude < 1e-6f)
                axis = Vec3.Cross(Vec3.Up, a);
            return AngleAxis(180f, axis);
        }

        Vec3 c = Vec3.Cross(a, b);
        return new Quat(c.X, c.Y, c.Z, 1f + dot).Normalized;
    }

    /// <summary>Builds the rotation whose columns are the given orthonormal right, up and forward axes.</summary>
    private static Quat FromAxes(Vec3 r, Vec3 u, Vec3 f)
    {
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        float trace = m00 + m11 + m22;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            return new Quat((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s).Normalized;
        }

        if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            return new Quat(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s).Normalized;
        }

        if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            return new Quat((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s).Normalized;
        }

        float t = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
        return new Quat((m02 + m20) / t, (m12 + m21) / t, 0.25f * t, (m10 - m01) / t).Normalized;
    }

    public static float Dot(Quat a, Quat b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>The angle in degrees of the rotation that turns <paramref name="a"/> into <paramref name="b"/>.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Dot(a.Normalized, b.Normalized)), 1f);
        return dot > 0.9999999f ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc; the factor is clamped to 0..1.</summary>
    public static Quat Slerp(Quat a, Quat b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Quat SlerpUnclamped(Quat a, Quat b, float t)
    {
        float cos = Dot(a, b);
        if (cos < 0f)
        {
            b = new Quat(-b.X, -b.Y, -b.Z, -b.W);
            cos = -cos;
        }

        float wa;
        float wb;
        if (cos > 0.9995f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(cos);
            float sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }

        return new Quat(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb).Normalized;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quat operator *(Quat a, Quat b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    public static Vec3 operator *(Quat q, Vec3 v)
    {
        var u = new Vec3(q.X, q.Y, q.Z);
        Vec3 t = 2f * Vec3.Cross(u, v);
        return v + q.W * t + Vec3.Cross(u, t);
    }

    private static Quat Divide(Quat q, float s) => new Quat(q.X / s, q.Y / s, q.Z / s, q.W / s);

    /// <summary>Approximate: the two rotations differ by a negligible angle.</summary>
    public static bool operator ==(Quat a, Quat b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quat a, Quat b) => !(a == b);

    public static implicit operator Quaternion(Quat q) => new(q.X, q.Y, q.Z, q.W);
    public static implicit operator Quat(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public readonly bool Equals(Quat other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);

    public override readonly bool Equals(object? obj) => obj is Quat other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:0.####}, {Y:0.####}, {Z:0.####}, {W:0.####})");
}
