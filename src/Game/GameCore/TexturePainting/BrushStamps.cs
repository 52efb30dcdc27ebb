using Stage.Rendering;

namespace GameCore.TexturePainting;

/// <summary>
/// The brush as coverage stamps of one size, one per orientation, computed once: painting picks an
/// orientation instead of rewriting the brush image. Each stamp is <see cref="Size"/> × <see cref="Size"/>
/// bytes, rows bottom to top like a texture, the brush's alpha resampled to that size.
/// </summary>
public sealed class BrushStamps
{
    private readonly byte[][] _orientations;

    private BrushStamps(int size, byte[][] orientations)
    {
        Size = size;
        _orientations = orientations;
    }

    public int Size { get; }

    public int Count => _orientations.Length;

    /// <summary>The stamp turned by <paramref name="index"/> × the build's angle step.</summary>
    public ReadOnlySpan<byte> this[int index] => _orientations[index];

    /// <summary>
    /// Resamples <paramref name="brush"/>'s alpha to <paramref name="size"/> pixels across and turns it by
    /// every multiple of <paramref name="angleStep"/> degrees (0 included) below a full turn.
    /// </summary>
    /// <exception cref="ArgumentException">The brush is not square, or the size or step is not positive.</exception>
    public static BrushStamps Build(Texture2D brush, int size, int angleStep)
    {
        if (brush.Width != brush.Height)
            throw new ArgumentException($"The brush {brush.Name} is {brush.Width} x {brush.Height}; a brush is square.", nameof(brush));
        if (size <= 0 || angleStep <= 0)
            throw new ArgumentException($"A brush stamp needs a positive size and angle step, not {size} px and {angleStep}°.");

        byte[] upright = Resample(brush, size);
        var orientations = new byte[Math.Max(1, 360 / angleStep)][];
        orientations[0] = upright;
        for (int i = 1; i < orientations.Length; i++)
        {
            orientations[i] = new byte[upright.Length];
            BrushRotation.RotateSquare<byte>(upright, orientations[i], size, i * angleStep * Math.PI / 180d);
        }

        return new BrushStamps(size, orientations);
    }

    /// <summary>Nearest-pixel alpha at the centres of a <paramref name="size"/>² grid over the brush.</summary>
    private static byte[] Resample(Texture2D brush, int size)
    {
        var alpha = new byte[size * size];
        for (int y = 0; y < size; y++)
        {
            int sy = Math.Min(brush.Height - 1, (int)((y + 0.5f) / size * brush.Height));
            for (int x = 0; x < size; x++)
            {
                int sx = Math.Min(brush.Width - 1, (int)((x + 0.5f) / size * brush.Width));
                alpha[x + size * y] = brush.GetPixel(sx, sy).A;
            }
        }

        return alpha;
    }
}
