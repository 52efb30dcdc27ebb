using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.SceneGraph;

namespace Voxels;

/// <summary>
/// The vacuum's carving zone: every physics step, until the level is over, each point in turn clears the
/// sand under it from every active colour map, and the drawer then reports what the step cleared, one entry
/// per point and colour, through <see cref="VoxelsChanged"/>. A step that cleared nothing fires nothing.
/// </summary>
public sealed class Drawer : Behaviour
{
    /// <summary>Kept with the authored data; the drawer always clears.</summary>
    [Authored] private FillType _fillType;
    [Authored] private DrawerPoint[] _points = [];

    private VoxelMapsManager? _voxelMapManager;
    private Vec3 _voxelMapWorldCenter;
    private List<ClearVoxelsData>? _changedVoxelsList;
    private bool _missingManagerReported;

    /// <summary>
    /// Fires once per step that cleared sand, with the entries in point order and, per point, in map-list
    /// order. The list is the map manager's single reused list and is emptied right after the firing:
    /// read it during the call and keep nothing. Index it rather than <c>foreach</c> over the interface,
    /// which would box an enumerator every step.
    /// </summary>
    public Subject<IReadOnlyList<ClearVoxelsData>> VoxelsChanged { get; } = new();

    public FillType FillType => _fillType;

    protected override void OnEnable()
    {
        if (_voxelMapManager is null)
            FindMapManager();
    }

    protected override void OnPhysicsStep()
    {
        // Without a game manager (a bare test or tool scene) the level is never over.
        if (MainGameManager.Instance is { IsLevelOver: true })
            return;
        if (_voxelMapManager is null && !FindMapManager())
            return;

        foreach (DrawerPoint point in _points)
            Paint(point.Position, point.StencilType, point.BrushRadius);

        if (_changedVoxelsList is not { Count: > 0 } list)
            return;
        try
        {
            VoxelsChanged.OnNext(list);
        }
        finally
        {
            // Emptied even when a subscriber throws, so no entry is reported twice.
            list.Clear();
        }
    }

    private void Paint(Vec3 pos, StencilType stencilType, float radius)
    {
        _voxelMapManager!.ClearPaint(stencilType, WorldToMapPositon(pos), radius, out List<ClearVoxelsData>? list);
        _changedVoxelsList = list;
    }

    /// <summary>
    /// The map point under a world position. Only x is corrected by the maps' world centre; like the sand
    /// sources, it takes the maps to be centred on the world origin in z.
    /// </summary>
    private Vec2 WorldToMapPositon(Vec3 worldPos)
    {
        float h = _voxelMapManager!.MapSize * 0.5f;
        return new Vec2(worldPos.X - _voxelMapWorldCenter.X + h, worldPos.Z + h);
    }

    private bool FindMapManager()
    {
        _voxelMapManager = Scene.FindObjectOfType<VoxelMapsManager>();
        if (_voxelMapManager is null)
        {
            if (!_missingManagerReported)
                Log.Warning($"Drawer on '{SceneObject.Path}': the scene has no VoxelMapsManager; the drawer clears nothing.");
            _missingManagerReported = true;
            return false;
        }

        _voxelMapWorldCenter = _voxelMapManager.WorldCenter;
        return true;
    }
}
