using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.UI;

namespace UI.Screens;

/// <summary>Shows a while after a lost level with its number; restart loads the same level again.</summary>
public sealed class FailScreen : ResultScreen
{
    [Authored] private Button _restartButton = null!;
    [Authored] private TextLabel _levelNumberText = null!;

    protected override void OnCreate()
    {
        Hub.LevelFailed.Subscribe(StartCountdown).AddTo(this);
        _restartButton.AddListener(OnButtonClicked);
    }

    protected override void OnShown() => _levelNumberText.Text = LevelText("level.failed", "Level {0}\nFailed!");
}
