using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Physics;

/// <summary>
/// One hit of a ray or sphere cast: the point and the surface normal there (world space), the distance along the
/// query, and for a <see cref="MeshCollider"/> the texture coordinate interpolated from the hit triangle (zero for
/// other colliders). Meaningful only when the query reported a hit.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vec3 Point, Vec3 Normal, float Distance, Vec2 TextureCoord)
{
    /// <summary>The rigid body of the hit collider, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
