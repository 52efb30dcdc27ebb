namespace Utility.RenderUtils;

/// <summary>Draw-order keys of materials; everything above <see cref="GeometryLast"/> is drawn in the transparent pass.</summary>
public enum RenderQueue
{
    Background = 1000,
    Geometry = 2000,
    AlphaTest = 2450,
    GeometryLast = 2500,
    Transparent = 3000,
    Overlay = 4000,
}
