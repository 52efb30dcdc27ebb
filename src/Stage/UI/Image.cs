using Stage.Maths;
using Stage.Rendering;

namespace Stage.UI;

/// <summary>
/// A rectangle of the interface: a sprite stretched over the element's rectangle (or a plain colour without
/// one), tinted by its colour, optionally as a rounded panel with a soft shadow, and optionally filled only
/// partly (<see cref="FillMethod"/>, <see cref="FillAmount"/>).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>How much is shown, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Where the fill starts; horizontal fills use left or right, vertical ones top or bottom.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill's sweep as seen on the screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A corner radius is 0 or more.");
            _cornerRadius = value;
        }
    }

    /// <summary>Draws a soft drop shadow under the image.</summary>
    public bool Shadow { get; set; }

    /// <summary>The visible rectangle of a horizontal or vertical fill (the whole rectangle otherwise), in canvas units.</summary>
    public RectF GetFilledRect()
    {
        RectF rect = RectTransform?.CanvasRect ?? default;
        return FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical
            ? FillGeometry.Linear(rect, FillMethod, FillOrigin, _fillAmount)
            : rect;
    }

    /// <summary>The triangle fan of a radial fill in canvas units; see <see cref="FillGeometry.Radial"/>.</summary>
    public int GetRadialFan(Span<Vec2> fan) =>
        FillGeometry.Radial(RectTransform?.CanvasRect ?? default, _fillAmount, FillOrigin, FillClockwise, fan);
}
