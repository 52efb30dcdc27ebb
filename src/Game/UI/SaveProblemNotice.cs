using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// A small notice over every screen that tells the player, once per run, that the progress could not be
/// saved and why. It shows for <c>_shownSeconds</c> of game time, then hides; the log has the details.
/// </summary>
public sealed class SaveProblemNotice : Behaviour, IAuthoredCheck
{
    public const string MessageStart = "Progress not saved: ";

    /// <summary>Longer reasons (a system message with a long path) are cut so the notice stays one line.</summary>
    public const int MaxReasonLength = 60;

    [Authored] private SceneObject _panel = null!;
    [Authored] private TextLabel _message = null!;
    [Authored] private float _shownSeconds = 6f;

    private float _remainingSeconds;

    public bool IsShowing => _panel.ActiveSelf;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (!(_shownSeconds > 0f))
            problems.Add($"_shownSeconds is {_shownSeconds}; the notice needs a time of more than 0 seconds");
    }

    protected override void OnCreate()
    {
        _panel.SetActive(false);
        PlayerDataSaver.SaveProblemReported.Subscribe(Show).AddTo(this);
    }

    // A problem found while loading, before this notice existed, is shown from the first frame.
    protected override void OnFirstFrame()
    {
        if (PlayerDataSaver.SaveProblem is string problem)
            Show(problem);
    }

    protected override void OnFrame()
    {
        if (_remainingSeconds <= 0f)
            return;
        _remainingSeconds -= Time.DeltaTime;
        if (_remainingSeconds <= 0f)
            _panel.SetActive(false);
    }

    private void Show(string problem)
    {
        _message.Text = MessageStart + (problem.Length <= MaxReasonLength ? problem : problem[..(MaxReasonLength - 3)] + "...");
        _remainingSeconds = _shownSeconds;
        _panel.SetActive(true);
    }
}
