using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// The level's painting progress. The first non-zero progress of a level (what the picture already shows
/// before any painting) becomes the empty bar; a progress of 1 is the full bar. A cleanup empties the bar and
/// forgets that zero point.
/// </summary>
public sealed class ProgressBar : Behaviour, IAuthoredCheck
{
    [Authored] private Image? _bar;

    private float _firstFillValue;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_bar is null)
            problems.Add("_bar is not set; point it at the Image whose fill shows the progress");
    }

    /// <summary>Shows the picture's average fill <paramref name="percents"/> (0..1) against the level's zero point.</summary>
    public void UpdateBar(float percents)
    {
        if (_firstFillValue != 0f)
            _bar!.FillAmount = (percents - _firstFillValue) / (1f - _firstFillValue);
        else
            _firstFillValue = percents;
    }

    protected override void OnCreate()
    {
        Hub.Cleanup.Subscribe(() =>
        {
            _firstFillValue = 0f;
            _bar!.FillAmount = 0f;
        }).AddTo(this);
        Hub.LevelProgressChanged.Subscribe(UpdateBar).AddTo(this);
    }
}
