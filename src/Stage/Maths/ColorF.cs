/*
 * Holds a colour as plain floats that code can blend, tint and compare. Byte colours, and hex text
 * parsed through them, enter by the implicit conversion from Rgba8. Nothing here clamps channels,
 * so arithmetic can leave 0..1.
 */
namespace Stage.Maths;

/// <summary>An RGBA colour of four floats in 0..1.</summary>
public struct ColorF : IEquatable<ColorF>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public ColorF(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static ColorF White => new(1f, 1f, 1f);
    public static ColorF Black => new(0f, 0f, 0f);
    public static ColorF Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static ColorF FromHex(string hex) => Rgba8.FromHex(hex);

    /// <summary>
    /// Returns a copy with the alpha replaced, not multiplied; this value stays unchanged.
    /// </summary>
    public readonly ColorF WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Interpolates from <paramref name="a"/> to <paramref name="b"/>; the factor is clamped to 0..1.</summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new ColorF(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Scales alpha along with the colour, so halving opaque white gives 0.5 in all four channels.
    /// </summary>
    public static ColorF operator *(ColorF c, float s) => new(c.R * s, c.G * s, c.B * s, c.A * s);
    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Dividing by 255 maps the byte range exactly onto 0..1: 255 becomes 1 and 51 becomes 0.2.
    /// </summary>
    public static implicit operator ColorF(Rgba8 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// Exact comparison per channel with no tolerance; float.Equals also makes NaN equal NaN, which
    /// the == operator inherits.
    /// </summary>
    public readonly bool Equals(ColorF other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is ColorF other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(ColorF a, ColorF b) => a.Equals(b);
    public static bool operator !=(ColorF a, ColorF b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
