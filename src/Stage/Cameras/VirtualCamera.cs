using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Cameras;

/// <summary>
/// A place the main camera can view the scene from. The <see cref="CameraBrain"/> on the main camera shows
/// the enabled virtual camera with the highest <see cref="Priority"/> and blends when that changes.
/// With a <see cref="Follow"/> target the virtual camera keeps <see cref="FollowOffset"/> (world axes) from
/// it, approaching with <see cref="Damping"/>; with a <see cref="LookAt"/> target it turns to face it.
/// Without targets it stays where its transform is. The brain moves virtual cameras in the late frame, after
/// their targets have moved; a camera jumps straight to its place when it is enabled.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private float _fieldOfView = 50f;
    private float _damping = 0.15f;
    private bool _needsSnap = true;

    /// <summary>The higher priority is live; between equals, the one enabled last.</summary>
    public int Priority { get; set; }

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }

    /// <summary>Offset from the follow target in world axes; the default is the running view, above and behind.</summary>
    public Vec3 FollowOffset { get; set; } = new(0f, 9f, -7f);

    /// <summary>
    /// Seconds in which the camera covers about two thirds of the way to its follow place (an exponential
    /// approach that does not depend on the frame rate); 0 follows rigidly.
    /// </summary>
    public float Damping
    {
        get => _damping;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A virtual camera's damping is 0 or more seconds.");
            _damping = value;
        }
    }

    /// <summary>Vertical field of view in degrees that the main camera takes while this one is live.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A virtual camera's field of view is more than 0 and less than 180 degrees.");
            _fieldOfView = value;
        }
    }

    public CameraPose Pose => new(Transform.Position, Transform.Rotation, _fieldOfView);

    /// <summary>Moves straight to the follow place and view, without damping.</summary>
    public void SnapToTargets() => Place(1f);

    /// <summary>Moves towards the follow place and turns to the look-at target; called by the brain each late frame.</summary>
    internal void UpdatePlacement(float deltaTime)
    {
        if (_needsSnap)
        {
            _needsSnap = false;
            Place(1f);
            return;
        }

        Place(_damping <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / _damping));
    }

    protected internal override void OnEnable()
    {
        _needsSnap = true;
        VirtualCameraRegistry.Of(Engine).Add(this);
    }

    protected internal override void OnDisable() => VirtualCameraRegistry.Of(Engine).Remove(this);

    private void Place(float approach)
    {
        if (Follow is { SceneObject.IsDestroyed: false } follow)
            Transform.Position = Vec3.Lerp(Transform.Position, follow.Position + FollowOffset, approach);
        if (LookAt is { SceneObject.IsDestroyed: false } lookAt)
        {
            Vec3 towards = lookAt.Position - Transform.Position;
            if (towards.SqrMagnitude > 1e-8f)
                Transform.Rotation = Quat.LookRotation(towards, Vec3.Up);
        }
    }
}
