using GameCore.Cannon;
using Stage.Audio;
using Stage.Rendering;

namespace GameCore.Sound;

/// <summary>What the sounds last saw of one cannon ball: whether it flew, and its whistle.</summary>
internal struct CannonBallWatch(SandCannonBall ball, MeshRenderer? body)
{
    public readonly SandCannonBall Ball = ball;
    public readonly MeshRenderer? Body = body;
    public bool Flying;
    public VoiceHandle Whistle;

    /// <summary>Out of the pool and not yet broken up: the body hides the moment the ball lands.</summary>
    public readonly bool IsFlying => !Ball.IsDestroyed && Ball.SceneObject.ActiveInHierarchy && Body is { Enabled: true };
}
