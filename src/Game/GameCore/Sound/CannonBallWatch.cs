using GameCore.Cannon;
using Stage.Audio;

namespace GameCore.Sound;

/// <summary>What the sounds last saw of one cannon ball: whether it flew, and its whistle.</summary>
internal struct CannonBallWatch(SandCannonBall ball)
{
    public readonly SandCannonBall Ball = ball;
    public bool Flying;
    public VoiceHandle Whistle;

    /// <summary>Out of the pool and not yet breaking up, which it starts the moment it lands.</summary>
    public readonly bool IsFlying => !Ball.IsDestroyed && Ball.IsCommissioned && Ball.SceneObject.ActiveInHierarchy && !Ball.IsDestroying;
}
