namespace Voxels;

/// <summary>The brush shape; the value is also the stencil's index in a map's stencil array.</summary>
public enum StencilType
{
    Square = 0,
    Circle = 1,
}
