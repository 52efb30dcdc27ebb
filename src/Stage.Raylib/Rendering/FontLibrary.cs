using Raylib_cs;
using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The interface's typeface in a regular and a bold cut, rasterised once at a large size and drawn scaled with
/// bilinear filtering. Without the font files the text falls back to raylib's built-in font (with a warning).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "fonts/Comfortaa-Regular.ttf";
    public const string BoldFile = "fonts/Comfortaa-Bold.ttf";
    private const int RasterSize = 96;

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
        font = RL.LoadFontEx(path, RasterSize, null!, 0);
        if (font.Texture.Id == 0)
            return false;
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }
}
