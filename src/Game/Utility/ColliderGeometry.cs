using Stage.Maths;
using Stage.Physics;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Utility;

/// <summary>
/// Closest points on colliders, worked out from the collider's own settings and its object's transform the
/// same way the physics shapes are built from them.
/// </summary>
internal static class ColliderGeometry
{
    /// <summary>The point of the collider's solid nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public static Vec3 ClosestPoint(Collider collider, Vec3 point) => collider switch
    {
        BoxCollider box => ClosestOnBox(box, point),
        SphereCollider sphere => ClosestOnSphere(sphere, point),
        CapsuleCollider capsule => ClosestOnCapsule(capsule, point),
        _ => ClosestOnBounds(collider, point),
    };

    /// <summary>
    /// The point of the collider's world-space axis-aligned bounding box nearest to <paramref name="point"/>.
    /// A mesh collider's box holds its mesh; a collider without a mesh stands for its object's position.
    /// </summary>
    public static Vec3 ClosestOnBounds(Collider collider, Vec3 point)
    {
        (Vec3 min, Vec3 max) = WorldBounds(collider);
        return Vec3.Min(Vec3.Max(point, min), max);
    }

    private static Vec3 ClosestOnBox(BoxCollider box, Vec3 point)
    {
        Transform t = box.Transform;
        Vec3 half = box.Size * 0.5f;
        Vec3 local = t.InverseTransformPoint(point) - box.Center;
        Vec3 clamped = Vec3.Min(Vec3.Max(local, -half), half);
        return t.TransformPoint(clamped + box.Center);
    }

    private static Vec3 ClosestOnSphere(SphereCollider sphere, Vec3 point)
    {
        Vec3 scale = Abs(sphere.Transform.LossyScale);
        float radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return ClosestOnBall(sphere.Transform.TransformPoint(sphere.Center), radius, point);
    }

    private static Vec3 ClosestOnCapsule(CapsuleCollider capsule, Vec3 point)
    {
        Transform t = capsule.Transform;
        Vec3 scale = Abs(t.LossyScale);
        (Vec3 axis, float along, float across) = capsule.Direction switch
        {
            CapsuleAxis.X => (Vec3.Right, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vec3.Forward, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vec3.Up, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float radius = capsule.Radius * across;
        float halfSegment = MathF.Max(capsule.Height * along - 2f * radius, 0f) * 0.5f;
        Vec3 center = t.TransformPoint(capsule.Center);
        Vec3 worldAxis = t.Rotation * axis;
        float s = Math.Clamp(Vec3.Dot(point - center, worldAxis), -halfSegment, halfSegment);
        return ClosestOnBall(center + worldAxis * s, radius, point);
    }

    private static Vec3 ClosestOnBall(Vec3 center, float radius, Vec3 point)
    {
        Vec3 offset = point - center;
        float distance = offset.Magnitude;
        return distance <= radius ? point : center + offset * (radius / distance);
    }

    private static (Vec3 Min, Vec3 Max) WorldBounds(Collider collider)
    {
        Transform t = collider.Transform;
        Mesh? mesh = collider is MeshCollider meshCollider ? meshCollider.Mesh ?? collider.GetComponent<MeshFilter>()?.Mesh : null;
        if (mesh is null || mesh.Vertices.Count == 0)
        {
            Vec3 position = t.TransformPoint(collider.Center);
            return (position, position);
        }

        (Vec3 localMin, Vec3 localMax) = mesh.Bounds();
        Vec3 min = new(float.MaxValue, float.MaxValue, float.MaxValue);
        Vec3 max = -min;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vec3(
                (corner & 1) == 0 ? localMin.X : localMax.X,
                (corner & 2) == 0 ? localMin.Y : localMax.Y,
                (corner & 4) == 0 ? localMin.Z : localMax.Z);
            Vec3 world = t.TransformPoint(local + collider.Center);
            min = Vec3.Min(min, world);
            max = Vec3.Max(max, world);
        }

        return (min, max);
    }

    private static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
