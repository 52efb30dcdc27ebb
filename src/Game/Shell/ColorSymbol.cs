using GameCore.Balons;
using GameCore.Cannon;
using Stage.Rendering;
using Stage.SceneGraph;
using static Data.Colors.ColorsList;

namespace Shell;

/// <summary>
/// Shows the sand colour's symbol of the balloon or cannon above it (a sprite on this object) while colour
/// assist is on. The colour is read each late frame, as pooled balloons change colour when reused.
/// </summary>
public sealed class ColorSymbol : Behaviour
{
    private SpriteRenderer? _sprite;
    private Balon? _balon;
    private Cannon? _cannon;
    private EColorType? _shownColor;

    protected override void OnEnable()
    {
        _sprite = GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"ColorSymbol on '{SceneObject.Path}' needs a SpriteRenderer on its object.");
        _balon = GetComponentInParent<Balon>();
        _cannon = _balon is null ? GetComponentInParent<Cannon>() : null;
        _shownColor = null;
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        bool on = ColorAssist.Instance is { IsOn: true };
        EColorType? color = on ? SourceColor() : null;
        if (color == _shownColor && _sprite!.Enabled == on)
            return;
        _shownColor = color;
        _sprite!.Sprite = color is { } c ? ColorAssist.Instance!.SymbolOf(c) : null;
        _sprite.Enabled = on && _sprite.Sprite is not null;
    }

    private EColorType? SourceColor() => _balon?.ColorType ?? _cannon?.ColorType;
}
