using GameCore.Surroundings;
using Stage.Maths;
using Stage.Rendering;

namespace GameCore.Player;

/// <summary>Sweeps a round cross-section along a path of points into a mesh: a hose, a smile.</summary>
public static class TubeSweep
{
    private const int Sides = 8;

    /// <summary>
    /// Replaces <paramref name="mesh"/> with a tube of <paramref name="radius"/> through <paramref name="path"/>
    /// (at least two points), its ends closed with round caps. Reuses the mesh's lists, so a tube rebuilt every
    /// frame allocates nothing.
    /// </summary>
    public static void Build(Mesh mesh, ReadOnlySpan<Vec3> path, float radius, ColorF color)
    {
        var builder = new ShapeMeshBuilder(mesh);
        builder.Clear();
        Vec3 previousSide = Vec3.Zero;
        for (int i = 0; i < path.Length; i++)
        {
            Vec3 along = Tangent(path, i);
            // Carry the cross-section's orientation along the path so it does not twist.
            Vec3 side = Vec3.Cross(i == 0 ? Helper(along) : previousSide, along);
            side = Vec3.Cross(along, side).Normalized;
            if (side.SqrMagnitude < 1e-6f)
                side = Vec3.Cross(Helper(along), along).Normalized;
            previousSide = side;
            Vec3 other = Vec3.Cross(along, side).Normalized;
            for (int s = 0; s <= Sides; s++)
            {
                (float sin, float cos) = MathF.SinCos(s * 2f * MathF.PI / Sides);
                Vec3 normal = side * cos + other * sin;
                builder.AddVertex(path[i] + normal * radius, normal, color);
            }
        }

        for (int i = 0; i + 1 < path.Length; i++)
        {
            for (int s = 0; s < Sides; s++)
            {
                int a = i * (Sides + 1) + s, b = a + Sides + 1;
                builder.AddTriangle(a, b, b + 1);
                builder.AddTriangle(a, b + 1, a + 1);
            }
        }

        builder.AddEllipsoid(path[0], new Vec3(radius, radius, radius), color, rings: 4);
        builder.AddEllipsoid(path[^1], new Vec3(radius, radius, radius), color, rings: 4);
        builder.Finish();
    }

    /// <summary>A point of the cubic Bézier curve from <paramref name="a"/> to <paramref name="d"/> at <paramref name="t"/>.</summary>
    public static Vec3 Bezier(Vec3 a, Vec3 b, Vec3 c, Vec3 d, float t)
    {
        float u = 1f - t;
        return a * (u * u * u) + b * (3f * u * u * t) + c * (3f * u * t * t) + d * (t * t * t);
    }

    private static Vec3 Tangent(ReadOnlySpan<Vec3> path, int i)
    {
        Vec3 from = path[Math.Max(0, i - 1)], to = path[Math.Min(path.Length - 1, i + 1)];
        Vec3 along = (to - from).Normalized;
        return along.SqrMagnitude > 0f ? along : Vec3.Up;
    }

    private static Vec3 Helper(Vec3 along) => MathF.Abs(along.Y) < 0.9f ? Vec3.Up : Vec3.Right;
}
