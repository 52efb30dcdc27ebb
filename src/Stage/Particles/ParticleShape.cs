namespace Stage.Particles;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius across the object's forward axis, within the cone angle of forward.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, in any direction.</summary>
    Sphere,
}
