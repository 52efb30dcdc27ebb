using Managers;
using Stage.Content;
using Stage.SceneGraph;

namespace UI.Screens;

/// <summary>
/// A screen of the level cycle. The screen's component stays active and listens to the hub; showing and
/// hiding switch its <c>_root</c>, the visible content. Subscriptions a screen makes end with its object.
/// Which roots are visible when the scene starts is scene data.
/// </summary>
public abstract class GameBaseScreen : Behaviour
{
    [Authored] private SceneObject _root = null!;

    /// <summary>The screen's visible content.</summary>
    public SceneObject Root => _root;

    public bool IsShown => Root.ActiveSelf;

    /// <summary>Shows (<paramref name="state"/> true) or hides the screen's content.</summary>
    public virtual void Toogle(bool state) => Root.SetActive(state);

    /// <summary>"Level N", N being the number of the level being played.</summary>
    protected static string LevelText() => LevelText("level.number", "Level {0}");

    /// <summary>The text of <paramref name="key"/> (or <paramref name="fallback"/>) with the number of the level being played for {0}.</summary>
    protected static string LevelText(string key, string fallback) =>
        UI.Text.StringTable.FormatOr(key, fallback, MainGameManager.Instance.CurrentPlayingLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
