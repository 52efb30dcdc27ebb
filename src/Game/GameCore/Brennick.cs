using Data;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore;

/// <summary>A scene marker shown while the player has run out of sand, hidden again at the picture.</summary>
public sealed class Brennick : Component
{
    protected override void OnCreate()
    {
        Hub.PlayerSandOver.Subscribe(() => SceneObject.SetActive(true)).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(() => SceneObject.SetActive(false)).AddTo(this);
    }
}
