using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.UI;

namespace UI.Screens;

/// <summary>Shows a while after a lost level with its number; restart loads the same level again.</summary>
public sealed class FailScreen : ResultScreen
{
    [Authored] private Button? _restartButton;
    [Authored] private TextLabel? _levelNumberText;

    public override void CheckAuthored(ICollection<string> problems)
    {
        base.CheckAuthored(problems);
        Require(problems, _restartButton, "_restartButton", "the restart Button");
        Require(problems, _levelNumberText, "_levelNumberText", "the level number's TextLabel");
    }

    protected override void OnCreate()
    {
        Hub.LevelFailed.Subscribe(StartCountdown).AddTo(this);
        _restartButton!.AddListener(OnButtonClicked);
    }

    protected override void OnShown() => _levelNumberText!.Text = LevelText("level.failed", "Level {0}\nFailed!");
}
