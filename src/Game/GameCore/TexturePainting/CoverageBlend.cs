using System.Runtime.Intrinsics;
using Stage.Rendering;

namespace GameCore.TexturePainting;

/// <summary>
/// Stamps coverage into a one-channel mask, "source over": value = a + dst × (1 − a), so a pixel turns non-zero
/// wherever the stamp is not transparent and repeated passes build up. Rows are blended 16 bytes at a time.
/// </summary>
public static class CoverageBlend
{
    /// <summary>
    /// Blends the square <paramref name="stamp"/> (<paramref name="size"/>² bytes, rows bottom to top) into
    /// <paramref name="mask"/> with its bottom-left pixel at (<paramref name="x0"/>, <paramref name="y0"/>);
    /// what falls outside the mask is dropped. Returns the mask pixels the stamp covered (empty if none).
    /// </summary>
    public static PixelRect Stamp(Texture2D mask, ReadOnlySpan<byte> stamp, int size, int x0, int y0)
    {
        var area = new PixelRect(x0, y0, size, size).Intersect(new PixelRect(0, 0, mask.Width, mask.Height));
        if (area.IsEmpty)
            return area;
        Span<byte> pixels = mask.Pixels;
        int columns = area.Width;
        for (int y = area.Y; y < area.YEnd; y++)
        {
            ReadOnlySpan<byte> source = stamp.Slice((y - y0) * size + (area.X - x0), columns);
            BlendRow(source, pixels.Slice(y * mask.Width + area.X, columns));
        }

        return area;
    }

    /// <summary>dst = a + dst × (255 − a) / 255, rounded, for each byte pair.</summary>
    public static void BlendRow(ReadOnlySpan<byte> source, Span<byte> target)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; i <= source.Length - Vector128<byte>.Count; i += Vector128<byte>.Count)
            {
                Vector128<byte> a = Vector128.Create(source.Slice(i, Vector128<byte>.Count));
                Vector128<byte> d = Vector128.Create(target.Slice(i, Vector128<byte>.Count));
                (Vector128<ushort> aLow, Vector128<ushort> aHigh) = Vector128.Widen(a);
                (Vector128<ushort> dLow, Vector128<ushort> dHigh) = Vector128.Widen(d);
                Vector128.Narrow(Over(aLow, dLow), Over(aHigh, dHigh)).CopyTo(target.Slice(i, Vector128<byte>.Count));
            }
        }

        for (; i < source.Length; i++)
        {
            int a = source[i];
            target[i] = (byte)(a + (target[i] * (255 - a) + 127) / 255);
        }
    }

    /// <summary>a + (d × (255 − a) + 127) / 255 on 16-bit lanes; x / 255 is (x + 1 + (x >> 8)) >> 8, exact below 65 536.</summary>
    private static Vector128<ushort> Over(Vector128<ushort> a, Vector128<ushort> d)
    {
        Vector128<ushort> x = d * (Vector128.Create((ushort)255) - a) + Vector128.Create((ushort)127);
        return a + ((x + Vector128<ushort>.One + Vector128.ShiftRightLogical(x, 8)) >> 8);
    }
}
