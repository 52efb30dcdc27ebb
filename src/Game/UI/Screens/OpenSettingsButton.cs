using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;

namespace UI.Screens;

/// <summary>Opens the settings screen when the button on its object is pressed.</summary>
public sealed class OpenSettingsButton : Behaviour
{
    [Authored] private SettingsScreen _settingsScreen = null!;

    protected override void OnCreate() =>
        (GetComponent<Button>() ?? throw new InvalidOperationException($"OpenSettingsButton on '{SceneObject.Path}' needs a Button on its object."))
            .AddListener(() => _settingsScreen.Open());
}
