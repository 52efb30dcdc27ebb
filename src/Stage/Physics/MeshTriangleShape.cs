using Jitter2.Collision.Shapes;

namespace Stage.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>; <see cref="TriangleShape.Index"/> is the triangle's index in it.</summary>
internal sealed class MeshTriangleShape(MeshCollider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public MeshCollider Owner { get; } = owner;
}
