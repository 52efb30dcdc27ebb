using Stage.Maths;

namespace Stage.Particles;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public ColorF StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;

    // The particle's ring of trail samples in its system: how many are kept, and the slot of the newest.
    internal int TrailCount;
    internal int TrailNewest;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
