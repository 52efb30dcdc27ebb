using Stage.Maths;
using Stage.Physics;

namespace Utility;

public static class PhysicsExt
{
    /// <summary>
    /// The hits on the segment from <paramref name="pointA"/> to <paramref name="pointB"/>, nearest first, written
    /// into <paramref name="hits"/> without allocating; returns how many were written.
    /// </summary>
    public static int LinecastNonAlloc(this PhysicsWorld world, Vec3 pointA, Vec3 pointB, Span<RaycastHit> hits, LayerMask mask)
    {
        Vec3 along = pointB - pointA;
        return world.Raycast(pointA, along, along.Magnitude, mask, hits);
    }
}
