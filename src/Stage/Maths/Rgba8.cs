/*
 * Packs a colour into four bytes, from hex text or from a float colour, and compares colours
 * exactly, byte by byte, with a matching hash.
 */
using System.Globalization;

namespace Stage.Maths;

/// <summary>An RGBA colour of four bytes; the pixel format of textures.</summary>
public struct Rgba8 : IEquatable<Rgba8>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Rgba8(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Rgba8 FromHex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA.");
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
            throw new FormatException($"Colour \"{hex}\" has a character that is not a hex digit.");
        // Six digits carry no alpha, so they move up one byte and gain an opaque FF: "#102030"
        // becomes 0x102030FF, and both lengths then unpack alike.
        if (s.Length == 6)
            value = (value << 8) | 0xFF;
        return new Rgba8((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public static explicit operator Rgba8(ColorF c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping first keeps the product within 0..255, so the cast does not wrap. Halves round to
    /// the even number: 0.5 gives 127.5 and so 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(MathUtil.Clamp01(channel) * 255f);

    public readonly bool Equals(Rgba8 other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Rgba8 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Rgba8 a, Rgba8 b) => a.Equals(b);
    public static bool operator !=(Rgba8 a, Rgba8 b) => !a.Equals(b);
    public override readonly string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
