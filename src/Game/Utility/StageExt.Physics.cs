using Stage.Maths;
using Stage.Physics;

namespace Utility;

public static partial class StageExt
{
    /// <summary>
    /// Casts a ray that bends from <paramref name="fromDir"/> towards <paramref name="toDir"/>: <paramref name="castCount"/>
    /// straight pieces of <paramref name="maxDistance"/> / <paramref name="castCount"/> each, the direction turned by at most
    /// <paramref name="rotationPerCast"/> radians before every piece. Directions are expected to be unit vectors.
    /// </summary>
    /// <returns>Whether a piece hit a collider in <paramref name="hitMask"/>; <paramref name="hit"/> is the first hit.</returns>
    public static bool CurveCast(this PhysicsWorld world, Vec3 fromPos, Vec3 fromDir, Vec3 toDir, float maxDistance,
        int castCount, float rotationPerCast, LayerMask hitMask, out RaycastHit hit)
    {
        hit = default;
        if (castCount <= 0)
            return false;
        float pieceLength = maxDistance / castCount;
        Vec3 position = fromPos;
        Vec3 direction = fromDir;
        for (int i = 1; i <= castCount; i++)
        {
            direction = RotateTowards(direction, toDir, rotationPerCast);
            if (world.Raycast(position, direction, pieceLength, hitMask, out hit))
                return true;
            position += direction * pieceLength;
        }

        return false;
    }

    /// <summary>
    /// For a cast that started inside <paramref name="col"/> (<paramref name="hitDistance"/> ≤ 0) moves
    /// <paramref name="hitPoint"/> to the collider's point nearest to <paramref name="rayPosition"/>: on its
    /// bounding box for mesh colliders (never convex here), on the collider itself for the others.
    /// </summary>
    public static void FixCastResult(float hitDistance, Collider col, Vec3 rayPosition, ref Vec3 hitPoint)
    {
        if (hitDistance > 0f)
            return;
        hitPoint = col is MeshCollider
            ? ColliderGeometry.ClosestOnBounds(col, rayPosition)
            : ColliderGeometry.ClosestPoint(col, rayPosition);
    }

    /// <summary>
    /// Four debug lines (see <see cref="DebugLines"/>): the outline of the face at z = pos.z + scale.z / 2 of the
    /// box of size <paramref name="scale"/> around <paramref name="pos"/>.
    /// </summary>
    public static void DrawWireCube(Vec3 pos, ColorF col, Vec3 scale)
    {
        Vec3 half = scale * 0.5f;
        float z = pos.Z + half.Z;
        var a = new Vec3(pos.X - half.X, pos.Y - half.Y, z);
        var b = new Vec3(pos.X + half.X, pos.Y - half.Y, z);
        var c = new Vec3(pos.X + half.X, pos.Y + half.Y, z);
        var d = new Vec3(pos.X - half.X, pos.Y + half.Y, z);
        DebugLines.Line(a, b, col);
        DebugLines.Line(b, c, col);
        DebugLines.Line(c, d, col);
        DebugLines.Line(d, a, col);
    }

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    internal static Vec3 RotateTowards(Vec3 current, Vec3 target, float maxRadians)
    {
        float length = current.Magnitude;
        Vec3 from = current.Normalized, to = target.Normalized;
        if (from == Vec3.Zero || to == Vec3.Zero)
            return current;
        float angle = MathF.Acos(Math.Clamp(Vec3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians)
            return to * length;
        Vec3 axis = Vec3.Cross(from, to).Normalized;
        if (axis == Vec3.Zero)
            axis = Vec3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vec3.Right : Vec3.Up).Normalized;
        return Quat.AngleAxis(maxRadians * MathUtil.Rad2Deg, axis) * from * length;
    }
}
