using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;

namespace UI.Screens;

/// <summary>Opens the settings screen when the button on its object is pressed.</summary>
public sealed class OpenSettingsButton : Behaviour, IAuthoredCheck
{
    [Authored] private SettingsScreen? _settingsScreen;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_settingsScreen is null)
            problems.Add("_settingsScreen is not set; point it at the SettingsScreen");
    }

    protected override void OnCreate() =>
        (GetComponent<Button>() ?? throw new InvalidOperationException($"OpenSettingsButton on '{SceneObject.Path}' needs a Button on its object."))
            .AddListener(() => _settingsScreen!.Open());
}
