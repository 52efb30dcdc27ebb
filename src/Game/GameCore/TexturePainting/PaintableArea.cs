using Stage.Rendering;

namespace GameCore.TexturePainting;

/// <summary>
/// How much of a layer is left to paint: the pixels its alpha picture leaves fully transparent. A layer with
/// almost nothing to paint would finish on its first stamp, so level pictures must leave at least
/// <see cref="MinimumShare"/> of the mask open.
/// </summary>
public static class PaintableArea
{
    /// <summary>The smallest share of a mask a layer may leave to paint.</summary>
    public const float MinimumShare = 0.005f;

    /// <summary>The share of <paramref name="alphaPicture"/>'s pixels that start unfilled (alpha 0), 0..1.</summary>
    public static float Share(Texture2D alphaPicture)
    {
        ReadOnlySpan<byte> pixels = alphaPicture.Pixels;
        int total = alphaPicture.Width * alphaPicture.Height;
        int open = 0;
        if (alphaPicture.Format == TextureFormat.Alpha8)
        {
            open = pixels.Count((byte)0);
        }
        else
        {
            for (int i = 3; i < pixels.Length; i += 4)
            {
                if (pixels[i] == 0)
                    open++;
            }
        }

        return (float)open / total;
    }

    /// <summary>
    /// Null when <paramref name="alphaPicture"/> leaves enough to paint; otherwise what is wrong, naming the
    /// picture's file.
    /// </summary>
    public static string? Problem(Texture2D alphaPicture)
    {
        float share = Share(alphaPicture);
        if (share >= MinimumShare)
            return null;
        string file = alphaPicture.SourcePath ?? alphaPicture.Name;
        return FormattableString.Invariant(
            $"{file}: the alpha picture leaves {share * 100f:0.##} % of the layer to paint; at least {MinimumShare * 100f:0.#} % must be transparent (alpha 0) for the layer to be painted");
    }
}
