namespace Voxels;

/// <summary>The state a brush writes.</summary>
public enum FillType
{
    Clear = 0,
    Fill = 1,
}
