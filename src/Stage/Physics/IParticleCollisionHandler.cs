using Stage.Maths;

namespace Stage.Physics;

/// <summary>
/// Implemented by components that want to know when one of their object's particles hits a collider.
/// The particle system finds hits with <see cref="PhysicsWorld.SphereCast"/> and reports them through
/// <see cref="PhysicsWorld.SendParticleCollision"/>.
/// </summary>
public interface IParticleCollisionHandler
{
    /// <param name="other">The collider that a particle hit.</param>
    /// <param name="point">Where the particle touched it, in world space.</param>
    void OnParticleCollision(Collider other, Vec3 point);
}
