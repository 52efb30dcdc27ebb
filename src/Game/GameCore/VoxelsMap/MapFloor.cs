using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;

namespace GameCore.VoxelsMap;

/// <summary>
/// The level's floor, centred on its object. On its first frame it sets the map size — twice the distance
/// to its border point — which builds the sand maps for the level.
/// </summary>
public sealed class MapFloor : Behaviour
{
    [Authored] private SceneObject? _borderPoint;

    protected override void OnFirstFrame()
    {
        SceneObject border = _borderPoint
            ?? throw new InvalidOperationException($"MapFloor on '{SceneObject.Path}': _borderPoint is not set; point it at an object on the floor's border.");
        float d = Vec3.Distance(border.Transform.Position, Transform.Position);
        VoxelMapsManager.Instance.SetMapSize(d + d);
    }
}
