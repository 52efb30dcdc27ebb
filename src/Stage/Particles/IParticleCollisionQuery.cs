using Stage.Maths;

namespace Stage.Particles;

/// <summary>
/// The physics world's answer to "does this particle hit anything on its way this frame"; an engine system
/// that implements it is found by every <see cref="ParticleSystem"/> with collisions on.
/// </summary>
public interface IParticleCollisionQuery
{
    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="from"/> to <paramref name="to"/> (world
    /// space) against the solid colliders on the layers of <paramref name="layerMask"/>; true with the first hit.
    /// Must not allocate: it runs for every live colliding particle every frame.
    /// </summary>
    bool CastParticle(Vec3 from, Vec3 to, float radius, int layerMask, out ParticleCollision hit);
}
