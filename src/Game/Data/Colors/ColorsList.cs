using Stage.Content;

namespace Data.Colors;

/// <summary>The game's available sand colours, in authoring order; each colour is listed at most once.</summary>
public sealed class ColorsList : DataAsset
{
    [Authored] private ColorData[] _colorDatas = [];

    /// <summary>The sand colours; the key of every per-colour table.</summary>
    public enum EColorType
    {
        Red = 0,
        Yellow = 1,
        Green = 2,
        Blue = 3,
        Purple = 4,
    }

    public IReadOnlyList<ColorData> ColorDatas => _colorDatas;
}
