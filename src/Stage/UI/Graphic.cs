using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// An interface element that the backend draws (or, for <see cref="PointerArea"/>, only hit-tests) in its
/// object's <see cref="UI.RectTransform"/>. Graphics that are raycast targets catch the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Whether the pointer can hit this graphic; hits go to the nearest pointer handler at or above it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The colour to draw with: <see cref="Color"/> times the tints of the buttons at and above this element.</summary>
    public ColorF DrawColor
    {
        get
        {
            ColorF color = Color;
            for (SceneObject? o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Button>() is { } button)
                    color *= button.CurrentTint;
                if (o.GetComponent<Canvas>() is not null)
                    break;
            }

            return color;
        }
    }
}
