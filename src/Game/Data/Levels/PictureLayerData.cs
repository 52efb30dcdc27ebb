using Stage.Rendering;
using static Data.Colors.ColorsList;

namespace Data.Levels;

/// <summary>One colour layer of a level's picture.</summary>
public sealed class PictureLayerData
{
    /// <summary>Selects the painted layer and the layer renderer of this colour.</summary>
    public EColorType ColorType;

    /// <summary>Main texture of the layer renderer's material.</summary>
    public Texture2D DefaultPicture = null!;

    /// <summary>The layer's starting paint mask: opaque where nothing is left to paint (around the layer's shape).</summary>
    public Texture2D AlfaPicture = null!;
}
