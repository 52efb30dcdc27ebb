using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// The circular fill gauge of one picture layer; its painted layer shows, colours and fills it. The ring
/// (<c>_circle</c>) fills clockwise in the layer's colour over a faint track of the same colour; a full gauge
/// shows its finished mark (a tick on a disc of the colour).
/// </summary>
public sealed class LayerFilledIndicator : Behaviour
{
    /// <summary>Opacity of the track, the empty part of the ring.</summary>
    private const float TrackAlpha = 0.25f;

    [Authored] private Image _circle = null!;
    [Authored] private Image? _track;
    [Authored] private Image? _finishedMark;

    public void Activate()
    {
        SceneObject.SetActive(true);
        GetComponentInParent<LayerGaugeRow>()?.Arrange();
    }

    public void Deactivate()
    {
        SceneObject.SetActive(false);
        GetComponentInParent<LayerGaugeRow>()?.Arrange();
    }

    /// <summary>The gauge's fill, 0..1; at 1 the finished mark shows.</summary>
    public void UpdatePercentage(float percentage)
    {
        _circle.FillAmount = percentage;
        _finishedMark?.SceneObject.SetActive(percentage >= 1f);
    }

    public void SetColor(ColorF color)
    {
        _circle.Color = color;
        if (_track is not null)
            _track.Color = color with { A = color.A * TrackAlpha };
        if (_finishedMark is not null)
            _finishedMark.Color = color;
    }
}
