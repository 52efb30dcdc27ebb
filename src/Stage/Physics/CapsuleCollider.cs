using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stage.Maths;

namespace Stage.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>, <see cref="Height"/> long from end to end (caps included)
/// along <see cref="Direction"/>, of <see cref="Radius"/>. The scale along the axis stretches the height, the
/// larger of the other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = NonNegative(value, nameof(Radius));
            GeometryChanged();
        }
    }

    /// <summary>Length from end to end, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = NonNegative(value, nameof(Height));
            GeometryChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is X, Y or Z.");
            _direction = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(Vec3 scale, List<RigidBodyShape> shapes)
    {
        Vec3 abs = AbsScale(scale);
        (float along, float across) = _direction switch
        {
            CapsuleAxis.X => (abs.X, MathF.Max(abs.Y, abs.Z)),
            CapsuleAxis.Z => (abs.Z, MathF.Max(abs.X, abs.Y)),
            _ => (abs.Y, MathF.Max(abs.X, abs.Z)),
        };
        float radius = MathF.Max(_radius * across, MinExtent);
        float cylinder = MathF.Max(_height * along - 2f * radius, 0f);
        var capsule = new CapsuleShape(radius, cylinder);
        shapes.Add(new ColliderShape(this, capsule, Vec3.Scale(Center, scale).ToJitter(), AxisRotation(_direction)));
    }

    /// <summary>Turns the physics capsule, which is long along y, onto the chosen axis.</summary>
    private static JMatrix AxisRotation(CapsuleAxis axis) => axis switch
    {
        CapsuleAxis.X => JMatrix.FromColumns(new JVector(0, -1, 0), new JVector(1, 0, 0), new JVector(0, 0, 1)),
        CapsuleAxis.Z => JMatrix.FromColumns(new JVector(1, 0, 0), new JVector(0, 0, 1), new JVector(0, -1, 0)),
        _ => JMatrix.Identity,
    };
}
