namespace LevelBake;

/// <summary>The samples of one pixel, added up: all of them for the completed image, and per layer those it owns.</summary>
internal sealed class PixelSums(int layerCount)
{
    private readonly int[] _count = new int[layerCount];
    private readonly int[] _r = new int[layerCount], _g = new int[layerCount], _b = new int[layerCount];
    private int _allR, _allG, _allB;

    public void Clear()
    {
        Array.Clear(_count);
        Array.Clear(_r);
        Array.Clear(_g);
        Array.Clear(_b);
        _allR = _allG = _allB = 0;
    }

    /// <param name="label">0 for the paper, else 1 + the layer's index.</param>
    public void Add(byte label, (byte R, byte G, byte B) color)
    {
        _allR += color.R;
        _allG += color.G;
        _allB += color.B;
        if (label == 0)
            return;
        int layer = label - 1;
        _count[layer]++;
        _r[layer] += color.R;
        _g[layer] += color.G;
        _b[layer] += color.B;
    }

    public void WriteComplete(Span<byte> rgb, int samples)
    {
        rgb[0] = Average(_allR, samples);
        rgb[1] = Average(_allG, samples);
        rgb[2] = Average(_allB, samples);
    }

    /// <summary>The layer's default pixel (its colour where it owns no sample, so edges filter cleanly) and its mask byte.</summary>
    public void WriteLayer(int layer, (byte R, byte G, byte B) fill, Span<byte> rgba, ref byte mask, int samples)
    {
        int n = _count[layer];
        rgba[0] = n == 0 ? fill.R : Average(_r[layer], n);
        rgba[1] = n == 0 ? fill.G : Average(_g[layer], n);
        rgba[2] = n == 0 ? fill.B : Average(_b[layer], n);
        rgba[3] = Average(255 * n, samples);
        mask = Average(255 * (samples - n), samples);
    }

    private static byte Average(int sum, int count) => (byte)((sum + count / 2) / count);
}
