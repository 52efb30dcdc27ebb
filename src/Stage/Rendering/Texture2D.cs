using Stage.Maths;
using StbImageSharp;

namespace Stage.Rendering;

/// <summary>
/// An image whose pixels live in memory, four-channel or one-channel. Row 0 is the bottom row, so texture
/// coordinate (0, 0) is the bottom-left pixel. Writes record a changed rectangle, which the window backend
/// uploads and then clears.
/// </summary>
public class Texture2D : Texture
{
    private readonly byte[] _pixels;
    private PixelRect _changed;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        TextureWidth = width;
        TextureHeight = height;
        Format = format;
        Name = name;
        _pixels = new byte[width * height * BytesPerPixel];
        _changed = new PixelRect(0, 0, width, height);
    }

    public override int Width => TextureWidth;
    public override int Height => TextureHeight;
    public TextureFormat Format { get; }
    public int BytesPerPixel => Format == TextureFormat.Rgba32 ? 4 : 1;

    /// <summary>The raw pixel bytes, rows bottom to top. Call <see cref="MarkChanged"/> after writing them directly.</summary>
    public Span<byte> Pixels => _pixels;

    /// <summary>The area written since the backend last uploaded this texture.</summary>
    public PixelRect ChangedRect => _changed;

    /// <summary>Raised by every change, so uploads and readers can tell that pixels moved on.</summary>
    public int Version { get; private set; }

    private int TextureWidth { get; }
    private int TextureHeight { get; }

    /// <summary>Decodes a PNG (or another common format) file into a four-channel texture.</summary>
    /// <exception cref="InvalidDataException">The file is not an image this decoder reads; the message names the file.</exception>
    public static Texture2D Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            return FromEncoded(bytes, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception ex) when (ex is not IOException)
        {
            throw new InvalidDataException($"{path}: not a readable image ({ex.Message}).", ex);
        }
    }

    /// <exception cref="InvalidDataException">The bytes are not an image this decoder reads.</exception>
    public static Texture2D FromEncoded(ReadOnlySpan<byte> encoded, string name = "Texture")
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not (OutOfMemoryException or InvalidDataException))
        {
            throw new InvalidDataException(DecoderReason(ex.Message), ex);
        }

        var texture = new Texture2D(image.Width, image.Height, TextureFormat.Rgba32, name);
        int stride = image.Width * 4;
        for (int row = 0; row < image.Height; row++)
        {
            // Image files store the top row first; textures keep the bottom row first.
            image.Data.AsSpan(row * stride, stride).CopyTo(texture._pixels.AsSpan((image.Height - 1 - row) * stride, stride));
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
        return Format == TextureFormat.Rgba32
            ? new Rgba8(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3])
            : new Rgba8(255, 255, 255, _pixels[i]);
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
    public byte[] CopyPixels() => (byte[])_pixels.Clone();

    public void MarkChanged() => MarkChanged(new PixelRect(0, 0, Width, Height));

    public void MarkChanged(PixelRect rect)
    {
        _changed = _changed.Union(rect.Intersect(new PixelRect(0, 0, Width, Height)));
        Version++;
    }

    /// <summary>Called by the backend once the changed area has been uploaded.</summary>
    public void ClearChangedRect() => _changed = default;

    protected void SetPixelNoMark(int x, int y, Rgba8 color)
    {
        int i = Index(x, y);
        if (Format == TextureFormat.Rgba32)
        {
            _pixels[i] = color.R;
            _pixels[i + 1] = color.G;
            _pixels[i + 2] = color.B;
            _pixels[i + 3] = color.A;
        }
        else
        {
            _pixels[i] = color.A;
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Name} ({Width} x {Height}).");
        return (y * Width + x) * BytesPerPixel;
    }
}
