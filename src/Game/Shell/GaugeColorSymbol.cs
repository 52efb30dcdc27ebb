using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;
using static Data.Colors.ColorsList;

namespace Shell;

/// <summary>
/// Shows the symbol of a layer gauge's sand colour (an image on this object) while colour assist is on, so the
/// gauges, like the sand, the balloons and the cannons, do not tell colours apart by hue alone.
/// </summary>
public sealed class GaugeColorSymbol : Behaviour
{
    [Authored] private EColorType _colorType;

    private Image _image = null!;

    protected override void OnEnable()
    {
        _image = GetComponent<Image>()
            ?? throw new InvalidOperationException($"GaugeColorSymbol on '{SceneObject.Path}' needs an Image on its object.");
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        bool on = ColorAssist.Instance is { IsOn: true };
        if (on && _image.Sprite is null)
            _image.Sprite = ColorAssist.Instance!.SymbolOf(_colorType);
        bool show = on && _image.Sprite is not null;
        if (_image.Enabled != show)
            _image.Enabled = show;
    }
}
