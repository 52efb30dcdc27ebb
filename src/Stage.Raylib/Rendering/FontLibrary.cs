using Raylib_cs;
using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The interface's typeface in a regular and a bold cut, rasterised once at a large size (Latin-1 and Latin
/// Extended-A included) and drawn scaled with bilinear filtering. Without the font files the text falls back to raylib's built-in font (with a warning).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "fonts/Comfortaa-Regular.ttf";
    public const string BoldFile = "fonts/Comfortaa-Bold.ttf";
    private const int RasterSize = 96;

    /// <summary>
    /// The glyphs rasterised: printable ASCII, Latin-1 and Latin Extended-A (the accented letters of most
    /// European languages), and the typographic marks the interface texts use.
    /// </summary>
    internal static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA0, 0x180 - 0xA0),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
    ];

    private readonly bool _owned;

    public FontLibrary(string? contentPath)
    {
        if (contentPath is not null && TryLoad(Path.Combine(contentPath, RegularFile), out Font regular) &&
            TryLoad(Path.Combine(contentPath, BoldFile), out Font bold))
        {
            Regular = regular;
            Bold = bold;
            _owned = true;
            return;
        }

        Log.Warning($"Fonts:: {RegularFile} or {BoldFile} not found under '{contentPath ?? "(no content folder)"}'; text uses the built-in font.");
        Regular = Bold = RL.GetFontDefault();
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        if (!_owned)
            return;
        RL.UnloadFont(Regular);
        RL.UnloadFont(Bold);
    }

    private static bool TryLoad(string path, out Font font)
    {
        font = default;
        if (!File.Exists(path))
            return false;
        // A few Latin Extended-A letters (ģ: an accent above and a descender) are taller than the raster size;
        // raylib warns about each of them on every start.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        font = RL.LoadFontEx(path, RasterSize, Codepoints, Codepoints.Length);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0)
            return false;
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }
}
