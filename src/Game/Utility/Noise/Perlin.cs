namespace Utility.Noise;

/// <summary>
/// Three-dimensional improved gradient noise with an optional tiling period. Coordinates are truncated towards
/// zero, not floored, so the lattice is mirrored around 0: the cells just below and just above 0 are the same cell.
/// Below 0 the fractions are negative and the fade curve runs outside 0..1, so the values there leave the −1..1
/// range by far; sample non-negative coordinates (offset them) where the range matters.
/// Thread-safe (no state besides the constant permutation).
/// </summary>
public static class Perlin
{
    /// <summary>The reference permutation of 0..255, written twice so that a hash plus an offset never needs wrapping.</summary>
    private static readonly int[] _p = Doubled(
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225,
        140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23, 190, 6, 148,
        247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32,
        57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175,
        74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122,
        60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54,
        65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169,
        200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64,
        52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212,
        207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213,
        119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9,
        129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104,
        218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241,
        81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157,
        184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93,
        222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ]);

    /// <summary>The noise at a point, about −1..1 for non-negative coordinates; 0 at every lattice point. A positive <paramref name="repeat"/> tiles it with that period.</summary>
    public static double GetValueM1P1(double x, double y, double z, int repeat = 0) =>
        GetValue(x, y, z, out _, out _, out _, repeat);

    /// <summary>The noise mapped to about 0..1; 0.5 at every lattice point.</summary>
    public static double GetValue01(double x, double y, double z, int repeat = 0) =>
        (GetValueM1P1(x, y, z, repeat) + 1.0) / 2.0;

    /// <summary>
    /// The noise at a point, with its two halves: <paramref name="y1"/> on the cell's lower z face,
    /// <paramref name="y2"/> on its upper one, and <paramref name="w"/> the faded z weight between them.
    /// </summary>
    public static double GetValue(double x, double y, double z, out double y1, out double y2, out double w, int repeat = 0)
    {
        if (repeat > 0)
        {
            x %= repeat;
            y %= repeat;
            z %= repeat;
        }

        int xi = CellIndex(x), yi = CellIndex(y), zi = CellIndex(z);
        double fx = x - (int)x, fy = y - (int)y, fz = z - (int)z;
        double u = fade(fx), v = fade(fy);
        w = fade(fz);

        int xb = Next(xi, repeat), yb = Next(yi, repeat), zb = Next(zi, repeat);
        int aaa = Hash(xi, yi, zi), aba = Hash(xi, yb, zi), aab = Hash(xi, yi, zb), abb = Hash(xi, yb, zb);
        int baa = Hash(xb, yi, zi), bba = Hash(xb, yb, zi), bab = Hash(xb, yi, zb), bbb = Hash(xb, yb, zb);

        y1 = lerp(
            lerp(grad(aaa, fx, fy, fz), grad(baa, fx - 1, fy, fz), u),
            lerp(grad(aba, fx, fy - 1, fz), grad(bba, fx - 1, fy - 1, fz), u),
            v);
        y2 = lerp(
            lerp(grad(aab, fx, fy, fz - 1), grad(bab, fx - 1, fy, fz - 1), u),
            lerp(grad(abb, fx, fy - 1, fz - 1), grad(bbb, fx - 1, fy - 1, fz - 1), u),
            v);
        return lerp(y1, y2, w);
    }

    /// <summary>The ease curve 6t⁵ − 15t⁴ + 10t³.</summary>
    public static double fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Unclamped linear interpolation.</summary>
    public static double lerp(double a, double b, double x) => a + x * (b - a);

    /// <summary>The dot product of the offset with one of twelve edge gradients (four repeated), chosen by the hash's low 4 bits.</summary>
    public static double grad(int hash, double x, double y, double z) => (hash & 15) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x + z,
        5 => -x + z,
        6 => x - z,
        7 => -x - z,
        8 => y + z,
        9 => -y + z,
        10 => y - z,
        11 => -y - z,
        12 => y + x,
        13 => -y + z,
        14 => y - x,
        _ => -y - z,
    };

    private static int CellIndex(double coordinate) => (int)coordinate & 255;

    private static int Next(int index, int repeat)
    {
        index++;
        return repeat > 0 ? index % repeat : index;
    }

    private static int Hash(int x, int y, int z) => _p[_p[_p[x] + y] + z];

    private static int[] Doubled(int[] permutation) => [.. permutation, .. permutation];
}
