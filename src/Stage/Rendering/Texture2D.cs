using Stage.Maths;
using StbImageSharp;

namespace Stage.Rendering;

/// <summary>
/// An image whose pixels live in memory, four-channel or one-channel. Row 0 is the bottom row, so texture
/// coordinate (0, 0) is the bottom-left pixel. Writes record a changed rectangle, which the window backend
/// uploads and then clears.
/// </summary>
/// <remarks>
/// A texture made by <see cref="FromFile"/> knows its size from the file's header and decodes its pixels the
/// first time they are read; <see cref="Unload"/> lets them go again (the next read decodes anew), so images
/// that are only needed now and then (a level's pictures) cost memory only while they are in use.
/// </remarks>
public class Texture2D : Texture
{
    private byte[]? _pixels;
    private bool _pixelsPooled;
    private PixelRect _changed;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, string name = "Texture")
        : this(width, height, format, name, pixels: null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        _pixels = new byte[width * height * BytesPerPixel];
    }

    /// <param name="pixels">The pixels, or null for a texture that decodes them from its file when first read.</param>
    private Texture2D(int width, int height, TextureFormat format, string name, byte[]? pixels)
    {
        TextureWidth = width;
        TextureHeight = height;
        Format = format;
        Name = name;
        _pixels = pixels;
        _changed = new PixelRect(0, 0, width, height);
    }

    public override int Width => TextureWidth;
    public override int Height => TextureHeight;
    public TextureFormat Format { get; }
    public int BytesPerPixel => Format == TextureFormat.Rgba32 ? 4 : 1;

    /// <summary>The image file the pixels come from, for textures made by <see cref="FromFile"/>; otherwise null.</summary>
    public string? SourcePath { get; init; }

    /// <summary>Whether the pixels are in memory (always, unless the texture was made by <see cref="FromFile"/> and is not decoded yet or unloaded).</summary>
    public bool IsLoaded => _pixels is not null;

    /// <summary>
    /// The raw pixel bytes, rows bottom to top, decoded from the source file on first use. Call
    /// <see cref="MarkChanged"/> after writing them directly.
    /// </summary>
    /// <exception cref="InvalidDataException">The source file can no longer be decoded; the message names it.</exception>
    public Span<byte> Pixels => PixelArray;

    /// <summary>The area written since the backend last uploaded this texture.</summary>
    public PixelRect ChangedRect => _changed;

    /// <summary>Raised by every change, so uploads and readers can tell that pixels moved on.</summary>
    public int Version { get; private set; }

    private int TextureWidth { get; }
    private int TextureHeight { get; }
    private string? FilePath { get; init; }
    private byte[] PixelArray => _pixels ??= DecodeSource();

    /// <summary>
    /// Decodes an image file: a mask file (<see cref="MaskFile"/>, told by its signature or its extension) or a
    /// grey PNG without alpha into a one-channel texture, any other PNG (or another common format) into a
    /// four-channel texture.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not an image this decoder reads; the message names the file.</exception>
    public static Texture2D Load(string path) => Load(path, pooled: false);

    /// <param name="pooled">Whether a mask file's pixels go into an array of <see cref="PixelBufferPool"/>, for a texture that hands it back when unloaded.</param>
    private static Texture2D Load(string path, bool pooled)
    {
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            return IsMaskFile(path, bytes)
                ? FromMaskFile(bytes, Path.GetFileNameWithoutExtension(path), pooled)
                : FromEncoded(bytes, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception ex) when (ex is not IOException)
        {
            throw new InvalidDataException($"{path}: not a readable image ({ex.Message}).", ex);
        }
    }

    /// <summary>
    /// A texture of the image file at <paramref name="path"/> whose pixels are decoded when first read; like
    /// <see cref="Load"/>, one channel for a grey image without alpha, four otherwise. Only the file's header is
    /// read now, for the size and the kind.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not an image this decoder reads; the message names the file.</exception>
    public static Texture2D FromFile(string path, string? sourcePath = null)
    {
        (int Width, int Height, TextureFormat Format) header;
        // Unbuffered: a header is one small read, and a buffer per file is most of what reading it would cost.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
        {
            try
            {
                header = ReadHeader(path, stream);
            }
            catch (Exception ex) when (ex is not IOException)
            {
                throw new InvalidDataException($"{path}: not a readable image ({ex.Message}).", ex);
            }
        }

        return new Texture2D(header.Width, header.Height, header.Format, Path.GetFileNameWithoutExtension(path), pixels: null)
        {
            SourcePath = sourcePath ?? path,
            FilePath = path,
        };
    }

    /// <summary>
    /// The size and kind of the image in <paramref name="stream"/>: a mask file's or a PNG's header is read
    /// directly; other formats are left to the general decoder, which tries each format in turn.
    /// </summary>
    private static (int Width, int Height, TextureFormat Format) ReadHeader(string path, Stream stream)
    {
        Span<byte> start = stackalloc byte[Math.Max(MaskFile.HeaderSize, PngHeader.Size)];
        start = start[..stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false)];
        if (IsMaskFile(path, start))
        {
            (int width, int height) = MaskFile.ReadSize(start[..Math.Min(start.Length, MaskFile.HeaderSize)]);
            return (width, height, TextureFormat.Alpha8);
        }

        if (EncodedHeader(start, stream) is not { Width: > 0, Height: > 0 } header)
            throw new InvalidDataException("no image header found");
        return header;
    }

    /// <summary>
    /// The size and kind of an encoded image: one channel for a grey image without alpha, four for any other. A
    /// PNG is told by its first bytes, <paramref name="start"/>; other formats are left to the general decoder,
    /// which reads <paramref name="stream"/> from its beginning and tries each format in turn. Null when it finds
    /// no header.
    /// </summary>
    private static (int Width, int Height, TextureFormat Format)? EncodedHeader(ReadOnlySpan<byte> start, Stream stream)
    {
        if (PngHeader.HasSignature(start))
        {
            (int width, int height, bool grey) = PngHeader.Read(start);
            return (width, height, grey ? TextureFormat.Alpha8 : TextureFormat.Rgba32);
        }

        stream.Position = 0;
        return ImageInfo.FromStream(stream) is { } info
            ? (info.Width, info.Height, info.ColorComponents == ColorComponents.Grey ? TextureFormat.Alpha8 : TextureFormat.Rgba32)
            : null;
    }

    /// <summary>
    /// Drops the decoded pixels of a texture made by <see cref="FromFile"/>; the next read decodes the file again.
    /// Unsaved writes to its pixels are lost. Textures without a file keep their pixels.
    /// </summary>
    public void Unload()
    {
        if (FilePath is null || _pixels is null)
            return;
        if (_pixelsPooled)
            PixelBufferPool.Return(_pixels);
        _pixels = null;
        _pixelsPooled = false;
    }

    private static bool IsMaskFile(string path, ReadOnlySpan<byte> start) =>
        MaskFile.HasSignature(start) || path.EndsWith(MaskFile.Extension, StringComparison.OrdinalIgnoreCase);

    private static Texture2D FromMaskFile(byte[] file, string name, bool pooled)
    {
        (int width, int height, byte[] pixels) = pooled ? MaskFile.Decode(file, PixelBufferPool.Rent) : MaskFile.Decode(file);
        return new Texture2D(width, height, TextureFormat.Alpha8, name, pixels) { _pixelsPooled = pooled };
    }

    /// <exception cref="InvalidDataException">The bytes are not an image this decoder reads.</exception>
    public static Texture2D FromEncoded(ReadOnlySpan<byte> encoded, string name = "Texture")
    {
        byte[] bytes = encoded.ToArray();
        TextureFormat format;
        ImageResult image;
        try
        {
            format = EncodedHeader(bytes, new MemoryStream(bytes))?.Format ?? TextureFormat.Rgba32;
            image = ImageResult.FromMemory(bytes, format == TextureFormat.Alpha8 ? ColorComponents.Grey : ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not (OutOfMemoryException or InvalidDataException))
        {
            throw new InvalidDataException(DecoderReason(ex.Message), ex);
        }

        var texture = new Texture2D(image.Width, image.Height, format, name);
        int stride = image.Width * texture.BytesPerPixel;
        for (int row = 0; row < image.Height; row++)
        {
            // Image files store the top row first; textures keep the bottom row first.
            image.Data.AsSpan(row * stride, stride).CopyTo(texture.PixelArray.AsSpan((image.Height - 1 - row) * stride, stride));
        }

        return texture;
    }

    /// <summary>The decoder's reason, when it is text; for a file cut short it is a buffer of NULs.</summary>
    private static string DecoderReason(string message)
    {
        string text = new string(message.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return text.Length > 0 ? text : "the file is cut short, or is not a PNG, JPEG, BMP, TGA or GIF image";
    }

    public Rgba8 GetPixel(int x, int y)
    {
        int i = Index(x, y);
        byte[] pixels = PixelArray;
        return Format == TextureFormat.Rgba32
            ? new Rgba8(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3])
            : new Rgba8(255, 255, 255, pixels[i]);
    }

    /// <summary>Sets a pixel; a one-channel texture keeps the colour's alpha.</summary>
    public void SetPixel(int x, int y, Rgba8 color)
    {
        SetPixelNoMark(x, y, color);
        MarkChanged(new PixelRect(x, y, 1, 1));
    }

    /// <summary>The pixel under a texture coordinate (0..1 on both axes, clamped), nearest neighbour.</summary>
    public Rgba8 GetPixelAt(Vec2 uv) =>
        GetPixel(Math.Clamp((int)(uv.X * Width), 0, Width - 1), Math.Clamp((int)(uv.Y * Height), 0, Height - 1));

    public void Fill(Rgba8 color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                SetPixelNoMark(x, y, color);
        }

        MarkChanged();
    }

    /// <summary>A copy of the pixel bytes (read-back never touches the GPU).</summary>
    public byte[] CopyPixels() => (byte[])PixelArray.Clone();

    public void MarkChanged() => MarkChanged(new PixelRect(0, 0, Width, Height));

    public void MarkChanged(PixelRect rect)
    {
        _changed = _changed.Union(rect.Intersect(new PixelRect(0, 0, Width, Height)));
        Version++;
    }

    private byte[] DecodeSource()
    {
        if (FilePath is null)
            throw new InvalidOperationException($"{Name} has no pixels and no file to read them from.");
        Texture2D decoded = Load(FilePath, pooled: true);
        if (decoded.Width != Width || decoded.Height != Height || decoded.Format != Format)
            throw new InvalidDataException($"{FilePath}: the image is now {decoded.Width} x {decoded.Height} {decoded.Format}, not the {Width} x {Height} {Format} it was when loaded.");
        _pixelsPooled = decoded._pixelsPooled;
        return decoded._pixels!;
    }

    /// <summary>Called by the backend once the changed area has been uploaded.</summary>
    public void ClearChangedRect() => _changed = default;

    protected void SetPixelNoMark(int x, int y, Rgba8 color)
    {
        int i = Index(x, y);
        byte[] pixels = PixelArray;
        if (Format == TextureFormat.Rgba32)
        {
            pixels[i] = color.R;
            pixels[i + 1] = color.G;
            pixels[i + 2] = color.B;
            pixels[i + 3] = color.A;
        }
        else
        {
            pixels[i] = color.A;
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Name} ({Width} x {Height}).");
        return (y * Width + x) * BytesPerPixel;
    }
}
