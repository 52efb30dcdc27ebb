using Stage.Rendering;

namespace LevelBake;

/// <summary>Where a baked picture's images live under the content folder, and their encoded bytes.</summary>
public static class PictureFiles
{
    public const string SourceFolder = "source/pictures";
    public const string TextureFolder = "textures/levels";

    public static string CompletePath(string picture) => $"{TextureFolder}/{picture}/complete.png";
    public static string DefaultPath(string picture, string color) => $"{TextureFolder}/{picture}/{color.ToLowerInvariant()}_default.png";
    public static string MaskPath(string picture, string color) => $"{TextureFolder}/{picture}/{color.ToLowerInvariant()}{MaskFile.Extension}";

    /// <summary>Every file of the picture: content-relative path and bytes.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Encode(BakedPicture picture)
    {
        int size = picture.Size;
        yield return (CompletePath(picture.Name), PngEncoder.Encode(picture.Complete, size, size, 3));
        foreach (BakedLayer layer in picture.Layers)
        {
            yield return (DefaultPath(picture.Name, layer.Color), PngEncoder.Encode(layer.Default, size, size, 4));
            yield return (MaskPath(picture.Name, layer.Color), MaskFile.Encode(BottomRowFirst(layer.Mask, size), size, size));
        }
    }

    /// <summary>The baker's rows run top to bottom; a mask file keeps a texture's order, bottom to top.</summary>
    private static byte[] BottomRowFirst(byte[] topRowFirst, int size)
    {
        var flipped = new byte[topRowFirst.Length];
        for (int row = 0; row < size; row++)
            topRowFirst.AsSpan(row * size, size).CopyTo(flipped.AsSpan((size - 1 - row) * size, size));
        return flipped;
    }

    /// <summary>Every file of all the pictures, encoded side by side, in the pictures' order.</summary>
    public static List<(string Path, byte[] Bytes)> EncodeAll(IReadOnlyList<BakedPicture> pictures) =>
        [.. pictures.AsParallel().AsOrdered().SelectMany(picture => Encode(picture))];

    /// <summary>Reads and bakes every picture source under the content folder, in name order.</summary>
    /// <exception cref="SourceException">A source is broken.</exception>
    public static List<BakedPicture> BakeAll(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, SourceFolder);
        return [.. Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).AsParallel().AsOrdered()
            .Select(file => PictureBaker.Bake(SourceReader.Read($"content/{SourceFolder}/{Path.GetFileName(file)}", File.ReadAllText(file))))];
    }
}
