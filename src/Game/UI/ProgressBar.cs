using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// The level's painting progress: the picture's average layer fill, which starts at 0 (each layer counts only
/// the pixels it has to paint), so the very first paint moves the bar; a progress of 1 is the full bar. A cleanup
/// empties the bar.
/// </summary>
public sealed class ProgressBar : Behaviour, IAuthoredCheck
{
    [Authored] private Image? _bar;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_bar is null)
            problems.Add("_bar is not set; point it at the Image whose fill shows the progress");
    }

    /// <summary>Shows the picture's average fill <paramref name="percents"/> (0..1).</summary>
    public void UpdateBar(float percents) => _bar!.FillAmount = percents;

    protected override void OnCreate()
    {
        Hub.Cleanup.Subscribe(() => _bar!.FillAmount = 0f).AddTo(this);
        Hub.LevelProgressChanged.Subscribe(UpdateBar).AddTo(this);
    }
}
