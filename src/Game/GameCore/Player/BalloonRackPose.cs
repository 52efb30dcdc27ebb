using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// Holds the balloon rack where it keeps out of the way: high over the character's head while running (so the
/// running and menu cameras see the face), and lowered and shrunk while the picture is painted (so the picture view
/// sees the picture). The move between the two eases over <see cref="_blendTime"/>. The rack also rides the run
/// cycle's bob and sway, a little more than the body does. After a fail it lets go, so the knocked-off balloons
/// fly free; a clean-up takes it back to the running pose.
/// </summary>
public sealed class BalloonRackPose : Behaviour
{
    [Authored] private Transform? _rack;
    [Authored] private Transform? _pose;
    [Authored] private Vec3 _runningPosition = new(0f, 2.3f, -0.55f);
    [Authored] private Vec3 _picturePosition = new(0f, 1.0f, -0.7f);
    [Authored] private float _pictureScale = 0.55f;
    [Authored] private float _blendTime = 0.6f;
    [Authored] private float _bobFactor = 1.6f;

    private float _blend;
    private float _target;
    private bool _isHeld = true;

    /// <summary>0 in the running pose, 1 in the picture pose.</summary>
    public float Blend => _blend;

    protected override void OnCreate()
    {
        Hub.PlayerReachedPictureZone.Subscribe(() => _target = 1f).AddTo(this);
        Hub.PlayerSandOver.Subscribe(() => _target = 0f).AddTo(this);
        Hub.LevelFailed.Subscribe(() => _isHeld = false).AddTo(this);
        Hub.Cleanup.Subscribe(ResetPose).AddTo(this);
        Apply();
    }

    protected override void OnLateFrame()
    {
        if (!_isHeld)
            return;
        float step = _blendTime > 0f ? Time.DeltaTime / _blendTime : 1f;
        _blend = MathUtil.MoveTowards(_blend, _target, step);
        Apply();
    }

    private void ResetPose()
    {
        _target = 0f;
        _blend = 0f;
        _isHeld = true;
        Apply();
    }

    private void Apply()
    {
        Transform rack = _rack!;
        float eased = MathUtil.SmoothStep01(_blend);
        Vec3 bob = Vec3.Zero;
        if (_pose is { } pose)
            bob = pose.LocalPosition * _bobFactor;
        rack.LocalPosition = Vec3.LerpUnclamped(_runningPosition, _picturePosition, eased) + bob;
        float scale = MathUtil.Lerp(1f, _pictureScale, eased);
        rack.LocalScale = new Vec3(scale, scale, scale);
    }
}
