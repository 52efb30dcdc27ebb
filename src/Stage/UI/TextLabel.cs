using Stage.Maths;

namespace Stage.UI;

/// <summary>
/// A text in the element's rectangle, drawn with the game's font. Lines break at '\n' only. Labels do not
/// catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so they never block what is under them.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private float _fontSize = 56f;

    public TextLabel()
    {
        Color = new ColorF(0x3A / 255f, 0x3A / 255f, 0x4A / 255f);
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units, more than 0.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be more than 0.");
            _fontSize = value;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>
    /// A rim round every glyph so the text reads on any background; fully transparent (the default) draws none.
    /// </summary>
    public ColorF OutlineColor { get; set; } = ColorF.Clear;

    /// <summary>Width of the rim in canvas units.</summary>
    public float OutlineWidth { get; set; } = 4f;

    /// <summary>A copy of the text drawn under it, offset by <see cref="ShadowOffset"/>; fully transparent (the default) draws none.</summary>
    public ColorF ShadowColor { get; set; } = ColorF.Clear;

    /// <summary>Offset of the shadow in canvas units, y down.</summary>
    public Vec2 ShadowOffset { get; set; } = new(0f, 6f);

    public override string ToString() => $"TextLabel \"{_text}\" on '{SceneObject.Path}'";
}
