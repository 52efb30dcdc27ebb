using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;

namespace Utility.WhenEnabled;

/// <summary>
/// Each time it is enabled, turns <c>_transform</c> to its authored rotation followed by a random angle between
/// <c>_minAngle</c> and <c>_maxAngle</c> degrees (both included) about <c>_rndAxis</c>.
/// <c>_initialRotation</c> is authored as the rotation the transform has in the scene document.
/// </summary>
public sealed class RandomizeRotation_WhenEnabled : Behaviour
{
    [Authored] private Vec3 _rndAxis = Vec3.Zero;
    [Authored] private float _minAngle;
    [Authored] private float _maxAngle = 360f;
    [Authored] private Quat _initialRotation = Quat.Identity;
    [Authored] private Transform? _transform;

    protected override void OnEnable() => RandomizeRotation();

    public void RandomizeRotation()
    {
        Transform target = _transform ?? Transform;
        float angle = Engine.Random.Range(_minAngle, _maxAngle);
        target.Rotation = _initialRotation * Quat.AngleAxis(angle, _rndAxis);
    }
}
