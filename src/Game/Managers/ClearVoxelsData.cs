using static Data.Colors.ColorsList;

namespace Managers;

/// <summary>One entry of a clear report: how many voxels of one colour's map an edit cleared. One voxel is one sand unit.</summary>
/// <param name="ColorType">The colour of the map the voxels were cleared from.</param>
/// <param name="ChangedVoxelsValue">The number of that map's voxels whose state changed; above 0 in every report.</param>
public readonly record struct ClearVoxelsData(EColorType ColorType, int ChangedVoxelsValue);
