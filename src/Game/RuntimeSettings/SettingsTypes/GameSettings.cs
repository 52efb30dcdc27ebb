using RuntimeSettings.RemoteAdapter;
using Stage.Content;
using Stage.Rendering;

namespace RuntimeSettings.SettingsTypes;

/// <summary>
/// The painting brush of the painted layers: its size, its image, and the plain white image they start from.
/// The size (and the sand a painted pixel costs) is authored for a picture <see cref="ReferencePictureSize"/>
/// pixels across; a layer of another size scales both, so a brush covers the same share of any picture.
/// </summary>
public sealed class GameSettings : SettingsRemoteAdapter, IAuthoredCheck
{
    [Authored] private float _brushScale = 1f;
    [Authored] private float _defaultBrushTextureSize = 8f;
    [Authored] private Texture2D? _brushTexture;
    [Authored] private Texture2D? _whiteTexture;
    [Authored] private int _referencePictureSize = 256;

    /// <summary>The brush's width in pixels of a picture <see cref="ReferencePictureSize"/> across: the default size times the scale.</summary>
    public float BrushSize => _defaultBrushTextureSize * _brushScale;

    /// <summary>The picture width, in pixels, that <see cref="BrushSize"/> and the sand cost of a pixel are authored for.</summary>
    public int ReferencePictureSize => _referencePictureSize;

    public float BrushScale => _brushScale;

    /// <exception cref="InvalidOperationException">The asset names no brush image.</exception>
    public Texture2D BrushTexture => _brushTexture ?? throw Unset(nameof(_brushTexture));

    /// <exception cref="InvalidOperationException">The asset names no white image.</exception>
    public Texture2D WhiteTexture => _whiteTexture ?? throw Unset(nameof(_whiteTexture));

    /// <summary>Both images must be set, and the brush must cover at least one whole pixel.</summary>
    public void CheckAuthored(ICollection<string> problems)
    {
        if (_brushTexture is null)
            problems.Add($"{nameof(_brushTexture)} is not set; name the brush image, e.g. \"textures/brush.png\"");
        if (_whiteTexture is null)
            problems.Add($"{nameof(_whiteTexture)} is not set; name a plain white image, e.g. \"textures/white.png\"");
        if (_referencePictureSize <= 0)
            problems.Add($"{nameof(_referencePictureSize)} is {_referencePictureSize}; the picture width the brush is authored for is at least 1 pixel");
        if (!(BrushSize >= 1f) || float.IsPositiveInfinity(BrushSize))
        {
            problems.Add(FormattableString.Invariant(
                $"the brush size {nameof(_defaultBrushTextureSize)} × {nameof(_brushScale)} = {_defaultBrushTextureSize} × {_brushScale} = {BrushSize} must be a finite number of at least 1 pixel"));
        }
    }

    private InvalidOperationException Unset(string field) => new($"{this}: {field} is not set.");
}
