using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;

namespace UI.Screens;

/// <summary>The in-game pause button, for the mouse and touch; the keyboard and gamepad pause with Back.</summary>
public sealed class PauseButton : Behaviour
{
    [Authored] private PauseScreen _pauseScreen = null!;

    protected override void OnCreate() =>
        (GetComponent<Button>() ?? throw new InvalidOperationException($"PauseButton on '{SceneObject.Path}' needs a Button on its object."))
            .AddListener(() => _pauseScreen.Pause());
}
