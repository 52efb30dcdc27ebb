using System.Runtime.CompilerServices;
using Stage.Maths;

namespace Voxels;

/// <summary>
/// One sample point of a chunk's voxel grid (chunk-local coordinates). Besides its material state it stores
/// the boundary crossing and normal of the edge to its +x neighbour and of the edge to its +y neighbour;
/// an edge without a crossing holds <see cref="NoCrossing"/>. Normals point from the higher state (sand)
/// towards the lower one (empty ground).
/// </summary>
public sealed class Voxel
{
    /// <summary>Marks an edge without a crossing. Adding a chunk offset to it leaves it unchanged.</summary>
    public const float NoCrossing = float.MinValue;

    /// <summary>Material index: 0 is empty ground, any value above 0 is that material's sand.</summary>
    public int state;
    public Vec2 position;
    /// <summary>x of the crossing on the edge to the +x neighbour, or <see cref="NoCrossing"/>.</summary>
    public float xEdge;
    /// <summary>y of the crossing on the edge to the +y neighbour, or <see cref="NoCrossing"/>.</summary>
    public float yEdge;
    public Vec2 xNormal;
    public Vec2 yNormal;

    /// <summary>The voxel at grid coordinates (x, y) of a grid with voxels of side <paramref name="size"/>; empty, no crossings.</summary>
    public Voxel(int x, int y, float size) => Reset(x, y, size);

    /// <summary>Makes the voxel as new at grid coordinates (x, y): empty, no crossings, zero normals.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Reset(int x, int y, float size)
    {
        state = 0;
        position = new Vec2((x + 0.5f) * size, (y + 0.5f) * size);
        xEdge = NoCrossing;
        yEdge = NoCrossing;
        xNormal = default;
        yNormal = default;
    }

    /// <summary>A scratch voxel, all zero; it is always overwritten by a dummy copy before it is read.</summary>
    public Voxel()
    {
    }

    public bool Filled => state > 0;
    public Vec2 XEdgePoint => new(xEdge, position.Y);
    public Vec2 YEdgePoint => new(position.X, yEdge);

    /// <summary>Becomes a copy of the +x neighbour chunk's <paramref name="voxel"/>, shifted into this chunk's coordinates.</summary>
    public void BecomeXDummyOf(Voxel voxel, float offset)
    {
        state = voxel.state;
        position = new Vec2(voxel.position.X + offset, voxel.position.Y);
        xEdge = voxel.xEdge + offset;
        yEdge = voxel.yEdge;
        yNormal = voxel.yNormal;
    }

    /// <summary>Becomes a copy of the +y neighbour chunk's <paramref name="voxel"/>, shifted into this chunk's coordinates.</summary>
    public void BecomeYDummyOf(Voxel voxel, float offset)
    {
        state = voxel.state;
        position = new Vec2(voxel.position.X, voxel.position.Y + offset);
        xEdge = voxel.xEdge;
        yEdge = voxel.yEdge + offset;
        xNormal = voxel.xNormal;
    }

    /// <summary>Becomes a copy of the diagonal (+x, +y) neighbour chunk's <paramref name="voxel"/>, shifted into this chunk's coordinates.</summary>
    public void BecomeXYDummyOf(Voxel voxel, float offset)
    {
        state = voxel.state;
        position = new Vec2(voxel.position.X + offset, voxel.position.Y + offset);
        xEdge = voxel.xEdge + offset;
        yEdge = voxel.yEdge + offset;
    }
}
