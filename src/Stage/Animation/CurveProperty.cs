namespace Stage.Animation;

/// <summary>The local transform value a curve animates.</summary>
public enum CurveProperty
{
    Position,

    /// <summary>Keyed as Euler angles in degrees (z, then x, then y), interpolated along the shorter arc.</summary>
    Rotation,

    Scale,
}
