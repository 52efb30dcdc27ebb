namespace Stage.UI;

/// <summary>How an <see cref="Image"/> shows only part of itself for its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>A strip growing from the left or right edge.</summary>
    Horizontal,

    /// <summary>A strip growing from the top or bottom edge.</summary>
    Vertical,

    /// <summary>A sector around the centre, sweeping a full turn from the origin's edge.</summary>
    Radial360,
}
