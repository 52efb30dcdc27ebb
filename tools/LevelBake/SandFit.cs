namespace LevelBake;

/// <summary>
/// Sizes a level's sand: every colour's disc radii are scaled together until its sand is <see cref="Target"/>
/// times what its layer costs to paint, so a designed layout keeps its shapes and gets the right amount.
/// </summary>
public static class SandFit
{
    public const double Target = 1.9;
    public const double Lowest = 1.3, Highest = 3.0;

    public sealed record Result(IReadOnlyList<(string Color, double X, double Z, double R)> Discs, IReadOnlyDictionary<string, double> Ratios);

    /// <exception cref="SourceException">A colour cannot be brought into 1.3–3× its cost, or the sand's colours are not the picture's.</exception>
    public static Result Fit(LevelPlan plan, IReadOnlyDictionary<string, double> costs, GameTuning tuning)
    {
        var colors = plan.Sand.Select(p => p.Color).Concat(plan.Cannons.Where(c => c.Patch > 0).Select(c => c.Color)).ToHashSet();
        if (!colors.SetEquals(costs.Keys))
        {
            throw new SourceException($"content/{LevelPlanReader.PlanPath}: level {plan.Number} ({plan.Picture}): its sand is "
                + $"{string.Join(", ", colors.Order())} but its picture's layers are {string.Join(", ", costs.Keys.Order())}.");
        }

        var scales = costs.Keys.ToDictionary(c => c, _ => 1.0);
        Result result = Lay(plan, scales, costs, tuning);
        for (int round = 0; round < 12; round++)
        {
            foreach (string color in costs.Keys)
                scales[color] = Math.Clamp(scales[color] * Math.Sqrt(Target / Math.Max(result.Ratios[color], 0.05)), 0.15, 3.0);
            result = Lay(plan, scales, costs, tuning);
        }

        foreach (var (color, ratio) in result.Ratios)
        {
            if (ratio < Lowest || ratio > Highest)
                throw new SourceException($"content/{LevelPlanReader.PlanPath}: level {plan.Number} ({plan.Picture}): {color} sand is {ratio:0.00}x its layer's cost even when fitted; give it more or larger patches.");
        }

        return result;
    }

    private static Result Lay(LevelPlan plan, Dictionary<string, double> scales, IReadOnlyDictionary<string, double> costs, GameTuning tuning)
    {
        var discs = new List<(string, double, double, double)>();
        foreach (SandPatch patch in plan.Sand)
            discs.AddRange(patch.Discs(scales[patch.Color]).Select(d => (patch.Color, d.X, d.Z, d.R)));
        foreach (CannonPlan cannon in plan.Cannons.Where(c => c.Patch > 0))
            discs.Add((cannon.Color, cannon.X, cannon.Z, cannon.Patch * scales[cannon.Color]));
        var grid = new SandGrid(plan.Floor, tuning.VoxelsAcross);
        foreach (var (color, x, z, r) in discs)
            grid.Paint(color, x, z, r);
        Dictionary<string, int> counts = grid.Count();
        var ratios = costs.ToDictionary(c => c.Key, c => counts.GetValueOrDefault(c.Key) / c.Value);
        return new Result(discs, ratios);
    }
}
