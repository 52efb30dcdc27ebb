using Jitter2.Collision.Shapes;
using Stage.Maths;

namespace Stage.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the scale applies.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = NonNegative(value, nameof(Radius));
            GeometryChanged();
        }
    }

    internal override void BuildShapes(Vec3 scale, List<RigidBodyShape> shapes)
    {
        Vec3 abs = AbsScale(scale);
        float radius = MathF.Max(_radius * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)), MinExtent);
        shapes.Add(new ColliderShape(this, new SphereShape(radius), Vec3.Scale(Center, scale).ToJitter()));
    }
}
