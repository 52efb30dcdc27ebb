/*
 * Creates square and circular brushes through one generic helper, so that each caller gets the
 * concrete stencil type back, ready to use.
 */
using Voxels;

namespace Game.Tests.Voxels;

/// <summary>Brushes for the voxel tests, initialised and centred in one call.</summary>
internal static class Stencils
{
    /// <summary>
    /// The half side is passed as the radius, so 0.5 means a side of 1.
    /// </summary>
    public static VoxelStencil Square(int fill, float cx, float cy, float halfSide) => Centred(new VoxelStencil(), fill, cx, cy, halfSide);

    public static VoxelStencilCircle Circle(int fill, float cx, float cy, float radius) => Centred(new VoxelStencilCircle(), fill, cx, cy, radius);

    private static T Centred<T>(T stencil, int fill, float cx, float cy, float radius) where T : VoxelStencil
    {
        stencil.Initialize(fill, radius);
        stencil.SetCenter(cx, cy);
        return stencil;
    }
}
