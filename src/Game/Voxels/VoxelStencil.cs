using Stage.Maths;

namespace Voxels;

/// <summary>
/// The square brush and the base of all brushes. It writes <see cref="fillType"/> into the voxels it covers
/// and then places the crossings of its outline on the edges whose two voxels now differ. A crossing only
/// ever moves outwards, away from the voxel the brush covers; a crossing left further out by an earlier edit
/// stays, and only its normal is turned towards the lower state. One stencil is reused for every edit.
/// </summary>
public class VoxelStencil
{
    protected int fillType;
    protected float centerX;
    protected float centerY;
    /// <summary>Half the side of the square; the radius of the circle.</summary>
    protected float radius;

    public int FillType => fillType;
    public float XStart => centerX - radius;
    public float XEnd => centerX + radius;
    public float YStart => centerY - radius;
    public float YEnd => centerY + radius;

    public virtual void Initialize(int fillType, float radius)
    {
        this.fillType = fillType;
        this.radius = radius;
    }

    public virtual void SetCenter(float x, float y)
    {
        centerX = x;
        centerY = y;
    }

    /// <summary>Writes the brush's state into <paramref name="voxel"/> when its position is inside the brush (bounds included).</summary>
    public virtual void Apply(Voxel voxel)
    {
        Vec2 p = voxel.position;
        if (p.X >= XStart && p.X <= XEnd && p.Y >= YStart && p.Y <= YEnd)
            voxel.state = fillType;
    }

    /// <summary>Updates the crossing of the edge from <paramref name="xMin"/> to its +x neighbour <paramref name="xMax"/>.</summary>
    public void SetHorizontalCrossing(Voxel xMin, Voxel xMax)
    {
        if (xMin.state == xMax.state)
            xMin.xEdge = Voxel.NoCrossing;
        else
            FindHorizontalCrossing(xMin, xMax);
    }

    /// <summary>Updates the crossing of the edge from <paramref name="yMin"/> to its +y neighbour <paramref name="yMax"/>.</summary>
    public void SetVerticalCrossing(Voxel yMin, Voxel yMax)
    {
        if (yMin.state == yMax.state)
            yMin.yEdge = Voxel.NoCrossing;
        else
            FindVerticalCrossing(yMin, yMax);
    }

    protected virtual void FindHorizontalCrossing(Voxel xMin, Voxel xMax)
    {
        if (xMin.position.Y < YStart || xMin.position.Y > YEnd)
            return;
        if (xMin.state == fillType)
        {
            if (xMin.position.X <= XEnd && xMax.position.X >= XEnd)
            {
                if (xMin.xEdge == Voxel.NoCrossing || xMin.xEdge < XEnd)
                {
                    xMin.xEdge = XEnd;
                    xMin.xNormal = new Vec2(fillType > xMax.state ? 1f : -1f, 0f);
                }
                else
                {
                    ValidateHorizontalNormal(xMin, xMax);
                }
            }
        }
        else if (xMax.state == fillType)
        {
            if (xMin.position.X <= XStart && xMax.position.X >= XStart)
            {
                if (xMin.xEdge == Voxel.NoCrossing || xMin.xEdge > XStart)
                {
                    xMin.xEdge = XStart;
                    xMin.xNormal = new Vec2(fillType > xMin.state ? -1f : 1f, 0f);
                }
                else
                {
                    ValidateHorizontalNormal(xMin, xMax);
                }
            }
        }
    }

    protected virtual void FindVerticalCrossing(Voxel yMin, Voxel yMax)
    {
        if (yMin.position.X < XStart || yMin.position.X > XEnd)
            return;
        if (yMin.state == fillType)
        {
            if (yMin.position.Y <= YEnd && yMax.position.Y >= YEnd)
            {
                if (yMin.yEdge == Voxel.NoCrossing || yMin.yEdge < YEnd)
                {
                    yMin.yEdge = YEnd;
                    yMin.yNormal = new Vec2(0f, fillType > yMax.state ? 1f : -1f);
                }
                else
                {
                    ValidateVerticalNormal(yMin, yMax);
                }
            }
        }
        else if (yMax.state == fillType)
        {
            if (yMin.position.Y <= YStart && yMax.position.Y >= YStart)
            {
                if (yMin.yEdge == Voxel.NoCrossing || yMin.yEdge > YStart)
                {
                    yMin.yEdge = YStart;
                    yMin.yNormal = new Vec2(0f, fillType > yMin.state ? -1f : 1f);
                }
                else
                {
                    ValidateVerticalNormal(yMin, yMax);
                }
            }
        }
    }

    /// <summary>Turns the x-edge normal of <paramref name="xMin"/> towards whichever end has the lower state.</summary>
    public static void ValidateHorizontalNormal(Voxel xMin, Voxel xMax)
    {
        if ((xMin.state < xMax.state && xMin.xNormal.X > 0f) || (xMin.state >= xMax.state && xMin.xNormal.X < 0f))
            xMin.xNormal = -xMin.xNormal;
    }

    /// <summary>Turns the y-edge normal of <paramref name="yMin"/> towards whichever end has the lower state.</summary>
    public static void ValidateVerticalNormal(Voxel yMin, Voxel yMax)
    {
        if ((yMin.state < yMax.state && yMin.yNormal.Y > 0f) || (yMin.state >= yMax.state && yMin.yNormal.Y < 0f))
            yMin.yNormal = -yMin.yNormal;
    }
}
