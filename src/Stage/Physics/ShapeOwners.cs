using Jitter2.Collision;

namespace Stage.Physics;

internal static class ShapeOwners
{
    /// <summary>The collider that made a broad-phase proxy, or null for proxies that are not ours.</summary>
    public static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape shape => shape.Owner,
        MeshTriangleShape triangle => triangle.Owner,
        _ => null,
    };
}
