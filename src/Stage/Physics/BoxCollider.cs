using Jitter2.Collision.Shapes;
using Stage.Maths;

namespace Stage.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, aligned with the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;

    /// <summary>Full extents along the local axes (1, 1, 1 by default).</summary>
    public Vec3 Size
    {
        get => _size;
        set
        {
            NonNegative(value.X, "Size.X");
            NonNegative(value.Y, "Size.Y");
            NonNegative(value.Z, "Size.Z");
            _size = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(Vec3 scale, List<RigidBodyShape> shapes)
    {
        Vec3 size = Vec3.Max(Vec3.Scale(_size, AbsScale(scale)), new Vec3(MinExtent, MinExtent, MinExtent));
        shapes.Add(new ColliderShape(this, new BoxShape(size.ToJitter()), Vec3.Scale(Center, scale).ToJitter()));
    }
}
