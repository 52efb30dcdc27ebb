using Stage.Platform;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>Shows the game's version ("v0.2.0") in the label on its own object.</summary>
public sealed class VersionLabel : Behaviour
{
    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<TextLabel>() is { } label)
            label.Text = "v" + AppVersion.Text;
    }
}
