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

    /// <summary>The floor of the level being played, or null while there is none.</summary>
    public static MapFloor? Current => Latest is { } floor && !floor.SceneObject.IsDestroyPending ? floor : null;

    private static MapFloor? Latest { get; set; }

    /// <summary>Half the side of the square floor: the distance from its centre to its border point.</summary>
    public float HalfSize => Vec3.Distance(Border.Transform.Position, Transform.Position);

    private SceneObject Border => _borderPoint
        ?? throw new InvalidOperationException($"MapFloor on '{SceneObject.Path}': _borderPoint is not set; point it at an object on the floor's border.");

    protected override void OnCreate() => Latest = this;

    protected override void OnFirstFrame()
    {
        float d = HalfSize;
        VoxelMapsManager.Instance.SetMapSize(d + d);
    }

    protected override void OnDestroy()
    {
        if (Latest == this)
            Latest = null;
    }
}
