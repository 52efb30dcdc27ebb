using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>The circular fill gauge of one picture layer; its painted layer shows, colours and fills it.</summary>
public sealed class LayerFilledIndicator : Behaviour
{
    [Authored] private Image _circle = null!;

    public void Activate() => SceneObject.SetActive(true);

    public void Deactivate() => SceneObject.SetActive(false);

    /// <summary>The gauge's fill, 0..1.</summary>
    public void UpdatePercentage(float percentage) => _circle.FillAmount = percentage;

    public void SetColor(ColorF color) => _circle.Color = color;
}
