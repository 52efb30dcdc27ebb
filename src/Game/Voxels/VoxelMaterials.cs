using Stage.Content;
using Stage.Rendering;

namespace Voxels;

/// <summary>The engine materials of one voxel state: the flat top and the rim.</summary>
public sealed class VoxelMaterials
{
    [Authored] public Material? surfaceMaterial;
    [Authored] public Material? wallMaterial;
}
