namespace Stage.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step: Δv = F · step / mass.</summary>
    Force,

    /// <summary>An acceleration acting over one physics step, whatever the mass: Δv = a · step.</summary>
    Acceleration,

    /// <summary>An instantaneous impulse in newton-seconds: Δv = J / mass.</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange,
}
