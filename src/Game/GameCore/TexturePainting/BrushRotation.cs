namespace GameCore.TexturePainting;

/// <summary>Turns a square brush image about its centre by nearest-pixel lookup.</summary>
public static class BrushRotation
{
    /// <summary>
    /// Writes into <paramref name="destination"/> the pixels of <paramref name="source"/> (width
    /// <paramref name="width"/>, rows of equal width, index x + width·y) turned by <paramref name="phi"/>
    /// radians about the pixel (width / 2, height / 2); pixels whose source lies outside become the default value
    /// (transparent).
    /// </summary>
    public static void RotateSquare<T>(ReadOnlySpan<T> source, Span<T> destination, int width, double phi)
        where T : struct
    {
        if (width <= 0 || source.Length % width != 0)
            throw new ArgumentException($"A brush of {source.Length} pixels cannot have rows {width} pixels wide.", nameof(width));
        if (destination.Length != source.Length)
            throw new ArgumentException($"The rotated brush needs {source.Length} pixels, not {destination.Length}.", nameof(destination));

        int height = source.Length / width;
        int halfWidth = width / 2, halfHeight = height / 2;
        double cos = Math.Cos(phi), sin = Math.Sin(phi);
        for (int y = 0; y < height; y++)
        {
            int dy = y - halfHeight;
            for (int x = 0; x < width; x++)
            {
                int dx = x - halfWidth;
                int sx = (int)(cos * dx + sin * dy + halfWidth);
                int sy = (int)(-sin * dx + cos * dy + halfHeight);
                destination[x + width * y] = sx >= 0 && sx < width && sy >= 0 && sy < height
                    ? source[sx + width * sy]
                    : default;
            }
        }
    }
}
