namespace Voxels;

/// <summary>Where an edit changed a chunk's voxels: anywhere, and in the border voxels its left, lower and lower-left neighbours read.</summary>
[Flags]
internal enum BorderChange
{
    None = 0,
    Inside = 1,
    LeftColumn = 2,
    BottomRow = 4,
    FirstVoxel = 8,
}
