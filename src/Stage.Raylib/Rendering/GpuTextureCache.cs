using Raylib_cs;
using Stage.Rendering;
using RL = Raylib_cs.Raylib;
using StageTexture2D = Stage.Rendering.Texture2D;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Keeps a GPU copy of every <see cref="StageTexture2D"/> drawn. A texture is uploaded whole the first time and
/// afterwards only its changed rectangle, when its version has moved on. Stage's row 0 is the bottom row and
/// OpenGL's first row is texture coordinate t = 0, so rows go up in the order they are stored. A texture whose
/// pixels were unloaded (a finished level's picture) loses its GPU copy too once it has not been drawn for
/// <see cref="UnusedFramesBeforeRelease"/> frames; drawing it again uploads it anew.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames an unloaded texture stays on the GPU after it was last drawn.</summary>
    public const int UnusedFramesBeforeRelease = 120;

    private readonly Dictionary<StageTexture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StageTexture2D> _stale = [];
    private byte[] _staging = new byte[4096];
    private int _frame;

    /// <summary>raylib's 1 × 1 white texture, for materials without one.</summary>
    public GpuTexture White => new(new Raylib_cs.Texture2D
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    }, false);

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploaded or refreshed as needed; white for null or other kinds.</summary>
    public GpuTexture Get(Texture? texture)
    {
        if (texture is not StageTexture2D source)
            return White;
        if (!_entries.TryGetValue(source, out Entry? entry))
        {
            entry = Create(source);
            _entries.Add(source, entry);
        }
        else if (entry.Version != source.Version)
        {
            UploadChanged(source, entry);
        }

        entry.LastUsedFrame = _frame;
        return new GpuTexture(entry.Texture, source.Format == TextureFormat.Alpha8);
    }

    /// <summary>Frees the GPU copy of <paramref name="texture"/>, if there is one.</summary>
    public void Release(StageTexture2D texture)
    {
        if (_entries.Remove(texture, out Entry? entry))
            RL.UnloadTexture(entry.Texture);
    }

    /// <summary>Ends a drawn frame; now and then frees the GPU copies of unloaded textures that are no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeRelease != 0)
            return;
        foreach ((StageTexture2D texture, Entry entry) in _entries)
        {
            if (!texture.IsLoaded && _frame - entry.LastUsedFrame > UnusedFramesBeforeRelease)
                _stale.Add(texture);
        }

        foreach (StageTexture2D texture in _stale)
            Release(texture);
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
            RL.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private static PixelFormat FormatOf(StageTexture2D texture) =>
        texture.Format == TextureFormat.Alpha8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;

    private static Entry Create(StageTexture2D source)
    {
        PixelFormat format = FormatOf(source);
        GlPixelStore.UseByteAlignment();
        uint id;
        fixed (byte* pixels = source.Pixels)
            id = Rlgl.LoadTexture(pixels, source.Width, source.Height, format, 1);
        if (id == 0)
            throw new InvalidOperationException($"The GPU refused texture {source.Name} ({source.Width} x {source.Height}).");
        var texture = new Raylib_cs.Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = format };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        source.ClearChangedRect();
        return new Entry(texture, source.Version);
    }

    private void UploadChanged(StageTexture2D source, Entry entry)
    {
        PixelRect rect = source.ChangedRect;
        if (!rect.IsEmpty)
        {
            int rowBytes = rect.Width * source.BytesPerPixel;
            int bytes = rowBytes * rect.Height;
            if (_staging.Length < bytes)
                _staging = new byte[Math.Max(bytes, _staging.Length * 2)];
            ReadOnlySpan<byte> pixels = source.Pixels;
            int stride = source.Width * source.BytesPerPixel;
            for (int row = 0; row < rect.Height; row++)
                pixels.Slice((rect.Y + row) * stride + rect.X * source.BytesPerPixel, rowBytes).CopyTo(_staging.AsSpan(row * rowBytes));
            GlPixelStore.UseByteAlignment();
            fixed (byte* data = _staging)
                Rlgl.UpdateTexture(entry.Texture.Id, rect.X, rect.Y, rect.Width, rect.Height, FormatOf(source), data);
        }

        source.ClearChangedRect();
        entry.Version = source.Version;
    }

    private sealed class Entry(Raylib_cs.Texture2D texture, int version)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;
        public int Version { get; set; } = version;
        public int LastUsedFrame { get; set; }
    }
}
