using Data;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Voxels;
using static Data.Colors.ColorsList;

namespace GameCore.VoxelsMap;

/// <summary>A level piece that paints one circular patch of its colour, centred under itself, once the maps are built. It paints once in its life.</summary>
public sealed class SandSpawnPoint : Behaviour
{
    [Authored] private EColorType _colorType;
    /// <summary>The radius of the patch.</summary>
    [Authored] private float _brushSize;

    private bool _isPaintCalled;

    public EColorType ColorType => _colorType;
    public float BrushSize => _brushSize;

    protected override void OnCreate() => Hub.VoxelMapInitialized.Subscribe(Paint).AddTo(this);

    public void Paint()
    {
        if (_isPaintCalled)
            return;
        _isPaintCalled = true;
        VoxelMapsManager manager = VoxelMapsManager.Instance;
        Vec3 p = Transform.Position;
        manager.PaintAndClearAnotherLayersInUVPos(_colorType, StencilType.Circle, new Vec2(p.X + manager.HalfMapSize, p.Z + manager.HalfMapSize), _brushSize);
    }
}
