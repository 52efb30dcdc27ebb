using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;

namespace Voxels;

/// <summary>One brush of a <see cref="Drawer"/>: a square or circle at its object's world position.</summary>
public sealed class DrawerPoint : Component
{
    /// <summary>The current radius; half the side for a square.</summary>
    [Authored] private float _brushRadius;
    /// <summary>The radius at scale 1.</summary>
    [Authored] private float _startBrushRadius;
    [Authored] private StencilType _stencilType;
    [Authored] private Transform? _transform;

    public float BrushRadius => _brushRadius;
    public StencilType StencilType => _stencilType;
    public Vec3 Position => PointTransform.Position;

    private Transform PointTransform =>
        _transform ?? throw new InvalidOperationException($"DrawerPoint on '{SceneObject.Path}': _transform is not set; point it at the point's own transform.");

    /// <summary>Sets the radius to the start radius times <paramref name="scale"/>, so repeated calls do not compound.</summary>
    public void SetScale(float scale) => _brushRadius = _startBrushRadius * scale;
}
