using System.Runtime.CompilerServices;
using Stage.Maths;

namespace GameCore.Surroundings;

/// <summary>
/// The land round the floor: a flat grid out to beyond the fog, fine near the floor and coarse far away, with a
/// hole where the floor lies (nothing is drawn twice there), and its colour drifting in soft blotches between the
/// theme's two ground colours. A low rounded rim runs along the floor's edge and hides the seam.
/// </summary>
public static class GroundBuilder
{
    /// <summary>How far the ground reaches beyond the floor's edge: well past the end of the fog.</summary>
    public const float Extent = 160f;

    /// <summary>The ground lies this far below the floor's top, so the two never fight over a pixel.</summary>
    public const float Drop = 0.02f;

    public const float RimRadius = 0.2f;

    /// <summary>Within this distance of the floor's edge the ground keeps its near colour.</summary>
    private const float NearBand = 12f;

    /// <summary>Over this distance beyond the near band the ground turns to its far colour.</summary>
    private const float FarBand = 25f;

    private static readonly float[] Steps = [0f, 0.5f, 1.5f, 3f, 5f, 8f, 12f, 18f, 27f, 40f, 60f, 90f, 125f, Extent];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BuildGround(ShapeMeshBuilder builder, PlayArea area, WorldThemeData theme, float seed)
    {
        float h = area.HalfSize;
        Span<float> lines = stackalloc float[Steps.Length * 2 + 7];
        int count = GridLines(h, lines);
        float y = area.Center.Y - Drop;
        int first = builder.Mesh.Vertices.Count;
        for (int row = 0; row < count; row++)
        {
            for (int column = 0; column < count; column++)
            {
                float x = lines[column], z = lines[row];
                var position = new Vec3(area.Center.X + x, y, area.Center.Z + z);
                float edgeDistance = Math.Max(MathF.Abs(x), MathF.Abs(z)) - h;
                builder.AddVertex(position, Vec3.Up, GroundColor(theme, position, edgeDistance, seed));
            }
        }

        for (int row = 0; row + 1 < count; row++)
        {
            for (int column = 0; column + 1 < count; column++)
            {
                bool underFloor = Math.Max(MathF.Abs(lines[column]), MathF.Abs(lines[column + 1])) <= h
                    && Math.Max(MathF.Abs(lines[row]), MathF.Abs(lines[row + 1])) <= h;
                if (underFloor)
                    continue;
                int a = first + row * count + column;
                builder.AddTriangle(a, a + count, a + count + 1);
                builder.AddTriangle(a, a + count + 1, a + 1);
            }
        }
    }

    /// <summary>A half-round rim centred on the floor's four edges, its corners rounded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BuildRim(ShapeMeshBuilder builder, PlayArea area, ColorF color)
    {
        const int arcSteps = 5, cornerSteps = 4;
        float h = area.HalfSize, y = area.Center.Y - Drop;
        int first = builder.Mesh.Vertices.Count, stations = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Each corner turns about a point just inside the floor's corner, so the straight runs stay on its edges.
            float startAngle = corner * MathF.PI / 2f;
            for (int step = 0; step <= cornerSteps; step++)
            {
                float angle = startAngle + step * (MathF.PI / 2f) / cornerSteps;
                (float sin, float cos) = MathF.SinCos(angle);
                var outward = new Vec3(cos, 0f, sin);
                (float cx, float cz) = CornerFor(corner, h - RimRadius);
                var axis = new Vec3(area.Center.X + cx, y, area.Center.Z + cz) + outward * RimRadius;
                for (int arc = 0; arc <= arcSteps; arc++)
                {
                    (float up, float across) = MathF.SinCos(arc * MathF.PI / arcSteps);
                    Vec3 normal = outward * across + Vec3.Up * up;
                    builder.AddVertex(axis + normal * RimRadius, normal, color);
                }

                stations++;
            }
        }

        for (int station = 0; station < stations; station++)
        {
            int next = (station + 1) % stations;
            for (int arc = 0; arc < arcSteps; arc++)
            {
                int a = first + station * (arcSteps + 1) + arc, b = first + next * (arcSteps + 1) + arc;
                builder.AddTriangle(a, b, b + 1);
                builder.AddTriangle(a, b + 1, a + 1);
            }
        }
    }

    private static (float X, float Z) CornerFor(int corner, float inset) => corner switch
    {
        0 => (inset, inset),
        1 => (-inset, inset),
        2 => (-inset, -inset),
        _ => (inset, -inset),
    };

    /// <summary>The grid's coordinates along one axis, from the far edge on one side to the other; returns their count.</summary>
    private static int GridLines(float halfSize, Span<float> lines)
    {
        int count = 0;
        for (int i = Steps.Length - 1; i >= 0; i--)
            lines[count++] = -(halfSize + Steps[i]);
        for (int inner = -2; inner <= 2; inner++)
            lines[count++] = halfSize * inner / 3f;
        for (int i = 0; i < Steps.Length; i++)
            lines[count++] = halfSize + Steps[i];
        return count;
    }

    /// <summary>The near colour by the floor, turning to the far colour with distance, with soft blotches of either.</summary>
    private static ColorF GroundColor(WorldThemeData theme, Vec3 position, float edgeDistance, float seed)
    {
        float blotch = MathF.Sin(position.X * 0.23f + seed) * MathF.Sin(position.Z * 0.19f - seed * 0.7f)
            + 0.5f * MathF.Sin((position.X + position.Z) * 0.41f + seed * 1.3f);
        float distance = Math.Clamp((edgeDistance - NearBand) / FarBand, 0f, 1f);
        float t = Math.Clamp(distance * 0.85f + 0.12f + 0.12f * blotch, 0f, 1f);
        return ColorF.Lerp(theme.GroundColor, theme.GroundFarColor, t);
    }
}
