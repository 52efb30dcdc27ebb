using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;
using Voxels;

namespace GameApp.Sandbox;

/// <summary>
/// Builds the sand map on its object and lays the authored patches on it, in order (a later patch covers an
/// earlier one where they overlap), as soon as the map is created.
/// </summary>
public sealed class SandPatches : Component
{
    [Authored] private List<SandPatch> _patches = [];

    public IReadOnlyList<SandPatch> Patches => _patches;

    protected override void OnCreate()
    {
        VoxelMap map = GetComponent<VoxelMap>()
            ?? throw new InvalidOperationException($"SandPatches on '{SceneObject.Path}' needs a VoxelMap on the same object, added before it.");
        map.Initialize();
        int materials = map.chunks[0].materials.Length;
        map.stencilIndex = (int)StencilType.Circle;
        for (int i = 0; i < _patches.Count; i++)
        {
            SandPatch patch = _patches[i];
            if (patch.Material < 1 || patch.Material > materials)
                throw new InvalidOperationException(
                    $"SandPatches on '{SceneObject.Path}': _patches[{i}] asks for material {patch.Material}, but the chunks have materials 1..{materials}.");
            map.fillTypeIndex = patch.Material;
            map.EditVoxels(SandMapPoints.ToMap(map, new Vec3(patch.Center.X, 0f, patch.Center.Y)), patch.Radius, out _);
        }
    }
}
