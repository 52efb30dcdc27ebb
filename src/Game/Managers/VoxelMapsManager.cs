using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Voxels;
using static Data.Colors.ColorsList;

namespace Managers;

/// <summary>
/// Drives the scene's colour maps together: sizes and builds them for each level, tears their chunks down at
/// cleanup, and offers the two edits over all maps at one floor spot — paint one colour there while clearing
/// the others (sand sources), and clear every active colour there with a per-colour report (the vacuum).
/// All maps cover the same floor square; the start map's size and position stand for all of them.
/// </summary>
public sealed class VoxelMapsManager : Behaviour
{
    [Authored] private float _mapSize;
    [Authored] private List<VoxelMap> _voxelMapsList = [];
    [Authored] private VoxelMap? _startVoxelMap;

    private List<ClearVoxelsData> _clearVoxelsDataList = [];
    private float _halfMapSize;

    public static VoxelMapsManager Instance { get; private set; } = null!;

    public Vec3 WorldCenter => StartMap.WorldCenter;
    public float MapSize => _mapSize;
    public float HalfMapSize => _halfMapSize;

    /// <summary>The colour maps in the order every operation visits them.</summary>
    public IReadOnlyList<VoxelMap> VoxelMaps => _voxelMapsList;

    private VoxelMap StartMap =>
        _startVoxelMap ?? throw new InvalidOperationException($"VoxelMapsManager on '{SceneObject.Path}': _startVoxelMap is not set; point it at one of the maps.");

    protected override void OnCreate()
    {
        Hub.Cleanup.Subscribe(ClearChucks).AddTo(this);
        Instance = this;
        // Several brush points' reports accumulate in it before the caller empties it.
        _clearVoxelsDataList = new List<ClearVoxelsData>(_voxelMapsList.Count * 16);
        _halfMapSize = _mapSize * 0.5f;
        int missing = _voxelMapsList.IndexOf(null!);
        if (missing >= 0)
            throw new InvalidOperationException($"VoxelMapsManager on '{SceneObject.Path}': _voxelMapsList[{missing}] is not set.");
    }

    /// <summary>
    /// Sets the side of the map square for the level and builds every map. The start map's size decides:
    /// when it already has <paramref name="value"/>, the other maps keep theirs.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is not a positive finite number.</exception>
    public void SetMapSize(float value)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value,
                $"VoxelMapsManager on '{SceneObject.Path}': map size {value} must be a positive number; is the floor's border point away from the floor centre?");
        _mapSize = value;
        _halfMapSize = value * 0.5f;
        if (StartMap.size != value)
        {
            foreach (VoxelMap map in _voxelMapsList)
                map.size = _mapSize;
        }

        InitializeMap();
    }

    /// <summary>
    /// Builds every map (all empty), then announces <see cref="Hub.VoxelMapInitialized"/>, on which the level
    /// lays its sand. The laid sand is triangulated at once and the chunks' spare mesh lists are made then,
    /// while the level loads, so that the meshes growing in play find them ready.
    /// </summary>
    public void InitializeMap()
    {
        foreach (VoxelMap map in _voxelMapsList)
            map.Initialize();
        Hub.VoxelMapInitialized.OnNext();
        foreach (VoxelMap map in _voxelMapsList)
            map.RefreshChangedChunks();
        ChunkMeshPool.Current.TopUp();
    }

    /// <summary>Destroys every map's chunks (at the end of the frame).</summary>
    public void ClearChucks()
    {
        foreach (VoxelMap map in _voxelMapsList)
            map.Deinitialize();
    }

    /// <summary>
    /// <see cref="PaintAndClearAnotherLayersInUVPos"/> at a world floor point, taken as (x + half size, z + half size)
    /// in map coordinates, which holds for maps centred on the world origin.
    /// </summary>
    public void PaintAndClearAnotherLayersInWorldPos(EColorType colorType, StencilType stencilType, Vec3 mapWorldCenter, float brushRadius) =>
        PaintAndClearAnotherLayersInUVPos(colorType, stencilType, new Vec2(mapWorldCenter.X + _halfMapSize, mapWorldCenter.Z + _halfMapSize), brushRadius);

    /// <summary>
    /// Makes the brush area sand of <paramref name="colorType"/> only: fills that colour's map and clears every
    /// other map there, finished (inactive) colours included. The counts are kept by the maps, not reported.
    /// </summary>
    /// <param name="mapCenter">The brush centre in map coordinates: (0, 0) is the square's lower-left corner.</param>
    public void PaintAndClearAnotherLayersInUVPos(EColorType colorType, StencilType stencilType, Vec2 mapCenter, float brushRadius)
    {
        foreach (VoxelMap map in _voxelMapsList)
        {
            map.fillTypeIndex = map.ColorType == colorType ? (int)FillType.Fill : (int)FillType.Clear;
            map.stencilIndex = (int)stencilType;
            map.EditVoxels(mapCenter, brushRadius, out map._changedVoxels);
        }
    }

    /// <summary>
    /// Clears the brush area on every active map and appends one entry per map that lost voxels to the
    /// manager's single report list, in map-list order. The list is never emptied here: entries of several
    /// calls accumulate until the caller empties it.
    /// </summary>
    /// <param name="clearVoxelsDataList">The report list when at least one map is active (even if nothing was cleared); otherwise null.</param>
    public void ClearPaint(StencilType stencilType, Vec2 mapCenter, float brushRadius, out List<ClearVoxelsData>? clearVoxelsDataList)
    {
        clearVoxelsDataList = null;
        foreach (VoxelMap map in _voxelMapsList)
        {
            if (!map.IsActiveAndEnabled)
                continue;
            map.fillTypeIndex = (int)FillType.Clear;
            map.stencilIndex = (int)stencilType;
            map.EditVoxels(mapCenter, brushRadius, out int changed);
            if (changed != 0)
                _clearVoxelsDataList.Add(new ClearVoxelsData(map.ColorType, changed));
            clearVoxelsDataList = _clearVoxelsDataList;
        }
    }
}
