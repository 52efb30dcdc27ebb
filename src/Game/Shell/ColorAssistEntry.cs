using Stage.Content;
using Stage.Rendering;
using static Data.Colors.ColorsList;

namespace Shell;

/// <summary>One sand colour's colour-assist art: the sand surface's material, the pattern it takes, the symbol.</summary>
public sealed class ColorAssistEntry
{
    [Authored] private EColorType _type;
    [Authored] private Material? _surface;
    [Authored] private Texture2D? _pattern;
    [Authored] private Sprite? _symbol;

    public EColorType Type => _type;
    public Material? Surface => _surface;
    public Texture2D? Pattern => _pattern;
    public Sprite? Symbol => _symbol;
}
