using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// Lines up the layer gauges under it side by side, centred, leaving out those that are off, so a level of two
/// colours shows two gauges in the middle rather than two of five slots. Its gauges arrange it whenever one
/// of them is shown or hidden.
/// </summary>
public sealed class LayerGaugeRow : Component, IAuthoredCheck
{
    /// <summary>Distance between the centres of neighbouring gauges, in canvas units.</summary>
    [Authored] private float _spacing = 150f;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (!(_spacing > 0f))
            problems.Add($"_spacing is {_spacing}; the gauges need a positive distance between centres");
    }

    public void Arrange()
    {
        int shown = 0;
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
                shown++;
        }

        int index = 0;
        foreach (Transform child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            rect.Offset = new Vec2((index - (shown - 1) * 0.5f) * _spacing, rect.Offset.Y);
            index++;
        }
    }
}
