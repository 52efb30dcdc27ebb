using Stage.Maths;

namespace Stage.Rendering;

/// <summary>
/// A texture that can be drawn into. Its pixels live in memory like any <see cref="Texture2D"/>: drawing a
/// texture into it is an alpha blend computed on the CPU, reading it back is a copy, and the window backend
/// uploads only the rectangle that changed. A headless run therefore paints exactly as the window does.
/// </summary>
/// <remarks>
/// Blending is "source over": a four-channel target gets colour = src × a + dst × (1 − a) and
/// alpha = a + dst.a × (1 − a); a one-channel target keeps coverage and gets value = a + dst × (1 − a), so it
/// turns non-zero wherever the source is not fully transparent. Sampling is nearest-neighbour at pixel centres.
/// </remarks>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height, TextureFormat format = TextureFormat.Rgba32, string name = "RenderTexture")
        : base(width, height, format, name)
    {
    }

    /// <summary>
    /// Blends <paramref name="source"/> into the rectangle at <paramref name="x"/>, <paramref name="y"/> (its
    /// corner nearest the origin) of size <paramref name="width"/> × <paramref name="height"/> pixels, turned by
    /// <paramref name="rotationDegrees"/> clockwise about the rectangle's centre. The image stays upright in either
    /// origin; the parts outside this texture are dropped.
    /// </summary>
    public void DrawTexture(Texture2D source, float x, float y, float width, float height,
        float rotationDegrees = 0f, DrawOrigin origin = DrawOrigin.BottomLeft)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
            throw new ArgumentException($"{Name} cannot be drawn into itself.", nameof(source));
        if (width <= 0f || height <= 0f)
            return;
        if (origin == DrawOrigin.TopLeft)
            y = Height - y - height;

        var stamp = new Stamp(source, x, y, width, height, rotationDegrees);
        PixelRect area = stamp.Bounds().Intersect(new PixelRect(0, 0, Width, Height));
        if (area.IsEmpty)
            return;
        if (Format == TextureFormat.Rgba32)
            BlendRgba(stamp, area);
        else
            BlendCoverage(stamp, area);
        MarkChanged(area);
    }

    /// <summary>Blends <paramref name="source"/> over the whole texture, stretched to fit.</summary>
    public void DrawTexture(Texture2D source) => DrawTexture(source, 0f, 0f, Width, Height);

    /// <summary>Copies every pixel into <paramref name="destination"/>, which must have this size and format.</summary>
    public void CopyPixelsTo(Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        RequireSameShape(destination);
        Pixels.CopyTo(destination.Pixels);
        destination.MarkChanged();
    }

    /// <summary>Replaces every pixel with those of <paramref name="source"/>, which must have this size and format.</summary>
    public void CopyPixelsFrom(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        RequireSameShape(source);
        source.Pixels.CopyTo(Pixels);
        MarkChanged();
    }

    private void RequireSameShape(Texture2D other)
    {
        if (other.Width != Width || other.Height != Height || other.Format != Format)
        {
            throw new ArgumentException(
                $"{other.Name} is {other.Width} x {other.Height} {other.Format}; {Name} needs {Width} x {Height} {Format}.",
                nameof(other));
        }
    }

    private void BlendRgba(in Stamp stamp, PixelRect area)
    {
        Span<byte> pixels = Pixels;
        for (int py = area.Y; py < area.YEnd; py++)
        {
            for (int px = area.X; px < area.XEnd; px++)
            {
                if (!stamp.TrySample(px + 0.5f, py + 0.5f, out Rgba8 src) || src.A == 0)
                    continue;
                int i = (py * Width + px) * 4;
                int a = src.A, keep = 255 - a;
                pixels[i] = Mix(src.R, a, pixels[i], keep);
                pixels[i + 1] = Mix(src.G, a, pixels[i + 1], keep);
                pixels[i + 2] = Mix(src.B, a, pixels[i + 2], keep);
                pixels[i + 3] = Over(a, pixels[i + 3]);
            }
        }
    }

    private void BlendCoverage(in Stamp stamp, PixelRect area)
    {
        Span<byte> pixels = Pixels;
        for (int py = area.Y; py < area.YEnd; py++)
        {
            for (int px = area.X; px < area.XEnd; px++)
            {
                if (!stamp.TrySample(px + 0.5f, py + 0.5f, out Rgba8 src) || src.A == 0)
                    continue;
                int i = py * Width + px;
                pixels[i] = Over(src.A, pixels[i]);
            }
        }
    }

    private static byte Mix(int src, int a, int dst, int keep) => (byte)((src * a + dst * keep + 127) / 255);

    private static byte Over(int a, int dst) => (byte)(a + (dst * (255 - a) + 127) / 255);

    /// <summary>The placement of one draw: maps target pixel positions back to source pixels.</summary>
    private readonly struct Stamp
    {
        private readonly Texture2D _source;
        private readonly float _centreX, _centreY, _halfWidth, _halfHeight, _cos, _sin;

        public Stamp(Texture2D source, float x, float y, float width, float height, float rotationDegrees)
        {
            _source = source;
            _halfWidth = width * 0.5f;
            _halfHeight = height * 0.5f;
            _centreX = x + _halfWidth;
            _centreY = y + _halfHeight;
            float radians = rotationDegrees * MathUtil.Deg2Rad;
            _cos = MathF.Cos(radians);
            _sin = MathF.Sin(radians);
        }

        /// <summary>The target pixels the turned rectangle can touch.</summary>
        public PixelRect Bounds()
        {
            float extentX = MathF.Abs(_halfWidth * _cos) + MathF.Abs(_halfHeight * _sin);
            float extentY = MathF.Abs(_halfWidth * _sin) + MathF.Abs(_halfHeight * _cos);
            int x0 = ClampToInt(MathF.Floor(_centreX - extentX)), y0 = ClampToInt(MathF.Floor(_centreY - extentY));
            int x1 = ClampToInt(MathF.Ceiling(_centreX + extentX)), y1 = ClampToInt(MathF.Ceiling(_centreY + extentY));
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }

        public bool TrySample(float targetX, float targetY, out Rgba8 color)
        {
            float dx = targetX - _centreX, dy = targetY - _centreY;
            // Undo a clockwise turn (y up): rotate the offset counter-clockwise.
            float localX = dx * _cos - dy * _sin;
            float localY = dx * _sin + dy * _cos;
            float u = (localX + _halfWidth) / (2f * _halfWidth);
            float v = (localY + _halfHeight) / (2f * _halfHeight);
            if (u < 0f || u >= 1f || v < 0f || v >= 1f)
            {
                color = default;
                return false;
            }

            color = _source.GetPixel((int)(u * _source.Width), (int)(v * _source.Height));
            return true;
        }

        private static int ClampToInt(float value) => (int)Math.Clamp(value, -1e8f, 1e8f);
    }
}
