using Data;
using Managers;
using Stage.Content;
using Stage.Reactive;
using Stage.UI;

namespace UI.Screens;

/// <summary>
/// Shows a while after a won level: the finished level's number, its reward and its completed picture;
/// continue loads the next level.
/// </summary>
public sealed class WinScreen : ResultScreen
{
    [Authored] private Button _continueButton = null!;
    [Authored] private Image _completedImage = null!;
    [Authored] private TextLabel _levelNumberText = null!;
    [Authored] private TextLabel _softCurrencyForLevel = null!;

    protected override void OnCreate()
    {
        Hub.LevelComplete.Subscribe(StartCountdown).AddTo(this);
        _continueButton.AddListener(OnButtonClicked);
    }

    /// <summary>
    /// The number is the level just played: the game manager keeps it from the level's load, while the saved
    /// level has already moved on.
    /// </summary>
    protected override void OnShown()
    {
        MainGameManager manager = MainGameManager.Instance;
        _levelNumberText.Text = LevelText("level.completed", "Level {0}\nCompleted!");
        _softCurrencyForLevel.Text = UI.Text.StringTable.FormatOr("level.reward", "+{0}", manager.SoftCurrencyForLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _completedImage.Sprite = manager.GetFinishPicture();
    }
}
