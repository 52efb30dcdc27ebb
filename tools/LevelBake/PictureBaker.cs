namespace LevelBake;

/// <summary>
/// Rasterises a <see cref="PictureSource"/>. Every pixel is sampled <see cref="Supersampling"/>² times; each
/// sample belongs to the topmost layer containing it (or to the paper), so the layers never overlap. A dark
/// line of <see cref="OutlineWidth"/> design units runs along every border between regions, on the layers'
/// pictures and the completed image alike. Pixels average their samples, which gives smooth edges.
/// </summary>
public static class PictureBaker
{
    public const int DefaultSize = 512;
    public const int Supersampling = 3;
    public const double OutlineWidth = 1.8;
    /// <summary>
    /// Design units along each edge that stay paper: the aim stops just inside the picture's edges, so paint
    /// could never reach a layer that ran off the canvas. Layers running over it are cut along a line.
    /// </summary>
    public const double Margin = 3;

    private const byte Paper = 0;
    private const byte NoDetail = 0;

    public static BakedPicture Bake(PictureSource source, int size = DefaultSize)
    {
        int side = size * Supersampling;
        byte[] labels = new byte[side * side];
        byte[] details = new byte[side * side];
        double scale = PictureSource.DesignSize / side;
        Parallel.For(0, side, y =>
        {
            double dy = (y + 0.5) * scale;
            for (int x = 0; x < side; x++)
            {
                double dx = (x + 0.5) * scale;
                bool inside = dx >= Margin && dx <= PictureSource.DesignSize - Margin && dy >= Margin && dy <= PictureSource.DesignSize - Margin;
                labels[y * side + x] = inside ? Topmost(source.Layers, dx, dy) : Paper;
                details[y * side + x] = Topmost(source.Details, dx, dy);
            }
        });

        bool[] outline = Outline(labels, side, OutlineWidth / 2 / scale);
        return Downsample(source, size, labels, details, outline);
    }

    // 1 + the index of the last layer containing the point, or 0.
    private static byte Topmost(IReadOnlyList<SourceLayer> layers, double x, double y)
    {
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            if (layers[i].Contains(x, y))
                return (byte)(i + 1);
        }

        return 0;
    }

    private static bool[] Outline(byte[] labels, int side, double halfWidth)
    {
        var border = new bool[labels.Length];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                int i = y * side + x;
                byte label = labels[i];
                border[i] = (x + 1 < side && labels[i + 1] != label) || (x > 0 && labels[i - 1] != label)
                    || (y + 1 < side && labels[i + side] != label) || (y > 0 && labels[i - side] != label);
            }
        }

        float[] distances = DistanceField.SquaredDistances(border, side);
        float limit = (float)(halfWidth * halfWidth);
        return [.. distances.Select(d => d <= limit)];
    }

    private static BakedPicture Downsample(PictureSource source, int size, byte[] labels, byte[] details, bool[] outline)
    {
        int side = size * Supersampling, samples = Supersampling * Supersampling, layerCount = source.Layers.Count;
        var complete = new byte[size * size * 3];
        var defaults = Enumerable.Range(0, layerCount).Select(_ => new byte[size * size * 4]).ToArray();
        var masks = Enumerable.Range(0, layerCount).Select(_ => new byte[size * size]).ToArray();
        Parallel.For(0, size, () => new PixelSums(layerCount), (py, _, sums) =>
        {
            for (int px = 0; px < size; px++)
            {
                sums.Clear();
                for (int sy = 0; sy < Supersampling; sy++)
                {
                    for (int sx = 0; sx < Supersampling; sx++)
                    {
                        int i = (py * Supersampling + sy) * side + px * Supersampling + sx;
                        sums.Add(labels[i], SampleColor(source, labels[i], details[i], outline[i]));
                    }
                }

                int p = py * size + px;
                sums.WriteComplete(complete.AsSpan(p * 3, 3), samples);
                for (int layer = 0; layer < layerCount; layer++)
                    sums.WriteLayer(layer, source.Layers[layer].Rgb, defaults[layer].AsSpan(p * 4, 4), ref masks[layer][p], samples);
            }

            return sums;
        }, _ => { });

        BakedLayer[] layers = [.. source.Layers.Select((l, i) => new BakedLayer(l.Color, defaults[i], masks[i]))];
        return new BakedPicture(source.Name, size, complete, layers);
    }

    private static (byte R, byte G, byte B) SampleColor(PictureSource source, byte label, byte detail, bool outline)
    {
        if (detail != NoDetail)
            return source.Details[detail - 1].Rgb;
        if (outline)
            return Palette.Outline;
        return label == Paper ? Palette.Paper : source.Layers[label - 1].Rgb;
    }
}
