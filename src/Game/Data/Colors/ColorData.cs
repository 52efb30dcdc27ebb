using Stage.Content;
using Stage.Maths;
using static Data.Colors.ColorsList;

namespace Data.Colors;

/// <summary>One entry of a <see cref="ColorsList"/>: a sand colour and the colour it is drawn in.</summary>
public sealed class ColorData
{
    [Authored] private EColorType _type = EColorType.Red;
    [Authored] private ColorF _color = ColorF.White;

    public EColorType Type => _type;
    public ColorF Color => _color;
}
