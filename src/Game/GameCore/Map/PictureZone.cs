using Stage.Maths;
using Stage.SceneGraph;

namespace GameCore.Map;

// Stand-in until the picture zone's own branch is merged; that version replaces this file whole.
public sealed class PictureZone : Component
{
    public static PictureZone? Instance { get; private set; }

    public Vec3 GetPictureZoneBorderPos() => Transform.Position;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
