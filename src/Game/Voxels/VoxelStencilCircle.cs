using Stage.Maths;

namespace Voxels;

/// <summary>
/// The circular brush: <see cref="VoxelStencil.radius"/> is the circle's radius. Its crossings lie exactly on
/// the circle with radial normals; the inside tests use squared distances, and a square root is taken only
/// for an edge whose crossing is computed.
/// </summary>
public sealed class VoxelStencilCircle : VoxelStencil
{
    private float _sqrRadius;

    public override void Initialize(int fillType, float radius)
    {
        base.Initialize(fillType, radius);
        _sqrRadius = radius * radius;
    }

    public override void Apply(Voxel voxel)
    {
        float x = voxel.position.X - centerX;
        float y = voxel.position.Y - centerY;
        if (x * x + y * y <= _sqrRadius)
            voxel.state = fillType;
    }

    // Unlike the square, there is no test that the intersection lies between the two voxels: the inside
    // test of the covered end stands in for it.
    protected override void FindHorizontalCrossing(Voxel xMin, Voxel xMax)
    {
        float y = xMin.position.Y - centerY;
        float dy2 = y * y;
        if (xMin.state == fillType)
        {
            float x = xMin.position.X - centerX;
            if (x * x + dy2 <= _sqrRadius)
            {
                float crossing = centerX + MathF.Sqrt(_sqrRadius - dy2);
                if (xMin.xEdge == Voxel.NoCrossing || xMin.xEdge < crossing)
                {
                    xMin.xEdge = crossing;
                    xMin.xNormal = ComputeNormal(crossing, xMin.position.Y, xMax);
                }
                else
                {
                    ValidateHorizontalNormal(xMin, xMax);
                }
            }
        }
        else if (xMax.state == fillType)
        {
            float x = xMax.position.X - centerX;
            if (x * x + dy2 <= _sqrRadius)
            {
                float crossing = centerX - MathF.Sqrt(_sqrRadius - dy2);
                if (xMin.xEdge == Voxel.NoCrossing || xMin.xEdge > crossing)
                {
                    xMin.xEdge = crossing;
                    xMin.xNormal = ComputeNormal(crossing, xMin.position.Y, xMin);
                }
                else
                {
                    ValidateHorizontalNormal(xMin, xMax);
                }
            }
        }
    }

    protected override void FindVerticalCrossing(Voxel yMin, Voxel yMax)
    {
        float x = yMin.position.X - centerX;
        float dx2 = x * x;
        if (yMin.state == fillType)
        {
            float y = yMin.position.Y - centerY;
            if (y * y + dx2 <= _sqrRadius)
            {
                float crossing = centerY + MathF.Sqrt(_sqrRadius - dx2);
                if (yMin.yEdge == Voxel.NoCrossing || yMin.yEdge < crossing)
                {
                    yMin.yEdge = crossing;
                    yMin.yNormal = ComputeNormal(yMin.position.X, crossing, yMax);
                }
                else
                {
                    ValidateVerticalNormal(yMin, yMax);
                }
            }
        }
        else if (yMax.state == fillType)
        {
            float y = yMax.position.Y - centerY;
            if (y * y + dx2 <= _sqrRadius)
            {
                float crossing = centerY - MathF.Sqrt(_sqrRadius - dx2);
                if (yMin.yEdge == Voxel.NoCrossing || yMin.yEdge > crossing)
                {
                    yMin.yEdge = crossing;
                    yMin.yNormal = ComputeNormal(yMin.position.X, crossing, yMin);
                }
                else
                {
                    ValidateVerticalNormal(yMin, yMax);
                }
            }
        }
    }

    /// <summary>
    /// The circle's unit normal at (x, y): outwards when the brush's state is above <paramref name="other"/>'s
    /// (filling), inwards otherwise (clearing a hole); zero when (x, y) is the centre.
    /// </summary>
    public Vec2 ComputeNormal(float x, float y, Voxel other)
    {
        Vec2 v = fillType > other.state ? new Vec2(x - centerX, y - centerY) : new Vec2(centerX - x, centerY - y);
        return v.Normalized;
    }
}
