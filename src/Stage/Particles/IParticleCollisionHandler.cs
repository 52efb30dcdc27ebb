namespace Stage.Particles;

/// <summary>Implemented by components on a particle system's object to hear which colliders its particles hit.</summary>
public interface IParticleCollisionHandler
{
    /// <summary>Called in the frame, once per particle that hit something, before the particle dies or bounces.</summary>
    void OnParticleCollision(ParticleSystem system, in ParticleCollision collision);
}
