using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// The character's spray nozzle. When the throwing pose is reached (<see cref="Hub.PlayerSetThrowSandPos"/>)
/// it tips forward and shifts into its throwing place; while the character sprays it turns toward the painted
/// point. When the sand runs out or a new level starts it returns to where it rests on the character's back.
/// </summary>
public sealed class Tube : Component
{
    private static readonly Vec3 SideUp = new(-1f, 0f, 0f);
    private const float MaxSideTurnDegrees = 20f;
    private const float MaxUpTurnDegrees = 55f;
    private const float PitchCorrectionDegrees = 50f;

    /// <summary>Pitch of the nozzle in its throwing pose, in degrees.</summary>
    [Authored] private float _xRotation;
    /// <summary>Shift of the nozzle (in its parent's space) from its resting place to its throwing place.</summary>
    [Authored] private Vec3 _posOffset;

    private Vec3 _targetDir;
    private Vec3 _restLocalPosition;
    private Quat _restLocalRotation;

    /// <summary>Unit direction from the nozzle to the last point it was turned toward.</summary>
    public Vec3 TargetDir => _targetDir;

    /// <summary>
    /// Turns the nozzle toward <paramref name="point"/>: at most 20° toward the look along the target with a
    /// sideways up, then at most 55° further toward the look with the world's up; the nozzle takes the second
    /// turn's pitch less 50° and the first turn's yaw and roll. Turning a little per call lets it lag behind
    /// fast aiming instead of snapping.
    /// </summary>
    public void UpdateLookPoint(Vec3 point)
    {
        _targetDir = (point - Transform.Position).Normalized;
        if (_targetDir == Vec3.Zero)
            return;
        Quat q1 = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(_targetDir, SideUp), MaxSideTurnDegrees);
        Quat q2 = Quat.RotateTowards(q1, Quat.LookRotation(_targetDir, Vec3.Up), MaxUpTurnDegrees);
        Vec3 firstTurn = q1.EulerAngles;
        Transform.Rotation = Quat.Euler(q2.EulerAngles.X - PitchCorrectionDegrees, firstTurn.Y, firstTurn.Z);
    }

    /// <summary>
    /// Takes the throwing pose: pitch <c>_xRotation</c> with the current yaw and no roll, placed
    /// <c>_posOffset</c> from the resting place. The offset is taken from the resting place, not added to
    /// wherever the nozzle is, so repeated visits to the picture do not walk it off the character.
    /// </summary>
    public void RotateTube()
    {
        Transform.Rotation = Quat.Euler(_xRotation, Transform.Rotation.EulerAngles.Y, 0f);
        Transform.LocalPosition = _restLocalPosition + _posOffset;
    }

    protected override void OnCreate()
    {
        _restLocalPosition = Transform.LocalPosition;
        _restLocalRotation = Transform.LocalRotation;
        Hub.PlayerSetThrowSandPos.Subscribe(RotateTube).AddTo(this);
        Hub.PlayerSandOver.Subscribe(ReturnToRest).AddTo(this);
        Hub.Cleanup.Subscribe(ReturnToRest).AddTo(this);
    }

    private void ReturnToRest() => Transform.SetLocalPositionAndRotation(_restLocalPosition, _restLocalRotation);
}
