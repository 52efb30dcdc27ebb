using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stage.Physics;

/// <summary>
/// One triangle of a <see cref="MeshCollider"/>; <see cref="TriangleShape.Index"/> is the triangle's index in it.
/// Its ray test counts a ray through a shared edge as a hit, so a ray along the seam of a quad does not slip
/// between the two triangles.
/// </summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    private const float EdgeTolerance = 1e-5f;

    private readonly JVector _a;
    private readonly JVector _ab;
    private readonly JVector _ac;
    private readonly JVector _normal;

    public MeshTriangleShape(MeshCollider owner, TriangleMesh mesh, int index, JVector a, JVector b, JVector c)
        : base(mesh, index)
    {
        Owner = owner;
        _a = a;
        _ab = b - a;
        _ac = c - a;
        _normal = JVector.Normalize(JVector.Cross(_ab, _ac));
    }

    public MeshCollider Owner { get; }

    /// <summary>Ray against the front of the triangle (the side its normal points to), edges included.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        JVector p = JVector.Cross(direction, _ac);
        float determinant = JVector.Dot(_ab, p);
        // The determinant is -dot(direction, normal): positive exactly when the ray meets the front face.
        if (determinant < 1e-12f)
            return false;
        float inverse = 1f / determinant;
        JVector toOrigin = origin - _a;
        float u = JVector.Dot(toOrigin, p) * inverse;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
            return false;
        JVector q = JVector.Cross(toOrigin, _ab);
        float v = JVector.Dot(direction, q) * inverse;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
            return false;
        float t = JVector.Dot(_ac, q) * inverse;
        if (t < 0f)
            return false;
        normal = _normal;
        lambda = t;
        return true;
    }
}
