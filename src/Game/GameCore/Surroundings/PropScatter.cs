using Stage.Maths;
using Stage.Platform;

namespace GameCore.Surroundings;

/// <summary>
/// Places a theme's decorations round the floor: dense near its edge and thinning out with distance, kept clear
/// of the play area (<see cref="PlayArea.IsClear"/>) and of each other. The same seed gives the same placement.
/// </summary>
public static class PropScatter
{
    /// <summary>Furthest a prop stands from the floor's edge.</summary>
    public const float Reach = 16f;

    private const int AttemptsPerProp = 12;

    /// <summary>Small props are kept apart by at least this much more than their footprints.</summary>
    private const float Gap = 0.25f;

    public static void Scatter(WorldThemeData theme, PlayArea area, RandomGenerator random, List<PropPlacement> placements)
    {
        placements.Clear();
        if (theme.Props.Count == 0)
            return;
        float totalWeight = 0f;
        foreach (PropKindData kind in theme.Props)
            totalWeight += kind.Weight;

        for (int prop = 0; prop < theme.PropCount; prop++)
        {
            PropKindData kind = Pick(theme.Props, totalWeight, random.Value);
            for (int attempt = 0; attempt < AttemptsPerProp; attempt++)
            {
                float edgeDistance = 0.3f + Reach * MathF.Pow(random.Value, 1.6f);
                Vec3 foot = AroundFloor(area, edgeDistance, random);
                // Further props grow a little, so the distance reads as a landscape rather than a carpet.
                float size = random.Range(kind.MinSize, kind.MaxSize) * (1f + edgeDistance * 0.03f);
                float radius = PropPainter.Footprint(kind.Shape) * size;
                if (!area.IsClear(foot.X, foot.Z, radius) || Crowds(placements, foot, radius))
                    continue;
                placements.Add(new PropPlacement(foot, kind, size, random.Range(0.9f, 1.08f)));
                break;
            }
        }
    }

    private static PropKindData Pick(IReadOnlyList<PropKindData> kinds, float totalWeight, float value)
    {
        float target = value * totalWeight;
        foreach (PropKindData kind in kinds)
        {
            target -= kind.Weight;
            if (target <= 0f)
                return kind;
        }

        return kinds[^1];
    }

    /// <summary>A point <paramref name="edgeDistance"/> beyond the floor's far or side edges, along that edge.</summary>
    private static Vec3 AroundFloor(PlayArea area, float edgeDistance, RandomGenerator random)
    {
        float h = area.HalfSize, side = random.Value, along = random.Range(-1f, 1f);
        float spread = h + edgeDistance;
        float x, z;
        if (side < 0.5f)
        {
            // Beyond the far edge, the backdrop of both views.
            x = along * (spread + 4f);
            z = h + edgeDistance;
        }
        else
        {
            x = (side < 0.75f ? -1f : 1f) * spread;
            z = along * h * 1.2f + edgeDistance * 0.5f;
        }

        return new Vec3(area.Center.X + x, area.Center.Y, area.Center.Z + z);
    }

    private static bool Crowds(List<PropPlacement> placements, Vec3 foot, float radius)
    {
        foreach (PropPlacement other in placements)
        {
            float apart = radius + PropPainter.Footprint(other.Kind.Shape) * other.Size * 0.7f + Gap;
            float dx = other.Foot.X - foot.X, dz = other.Foot.Z - foot.Z;
            if (dx * dx + dz * dz < apart * apart)
                return true;
        }

        return false;
    }
}
