using Stage.SceneGraph;

namespace Utility;

/// <summary>Switches its object off as soon as it is created, so an object can be authored visible but start hidden.</summary>
public sealed class DisableOnAwake : Behaviour
{
    protected override void OnCreate() => SceneObject.SetActive(false);
}
