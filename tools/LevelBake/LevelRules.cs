namespace LevelBake;

/// <summary>
/// What every level must give the player: a start outside every cannon zone with the nearest sand outside them
/// too, a picture zone that no cannon covers, and everything on the floor.
/// </summary>
public static class LevelRules
{
    /// <summary>Room kept between a zone's edge and the spawn, the nearest sand or the picture zone.</summary>
    public const double Margin = 0.3;

    /// <exception cref="SourceException">The rule the level breaks.</exception>
    public static void Check(LevelPlan plan, SandFit.Result sand, GameTuning tuning)
    {
        string at = $"content/{LevelPlanReader.PlanPath}: level {plan.Number} ({plan.Picture})";
        double half = plan.Floor / 2;
        double zone = tuning.CannonZoneRadius + Margin;
        if (Math.Abs(plan.Spawn.X) > half - 0.5 || Math.Abs(plan.Spawn.Z) > half - 0.5)
            throw new SourceException($"{at}: the spawn {plan.Spawn} is not on the floor.");
        if (half < TemplateWriter.ZoneZ + TemplateWriter.ZoneBorder)
            throw new SourceException($"{at}: the floor ({plan.Floor}) is too small for the picture zone, which reaches z 5.");
        var nearest = sand.Discs.MinBy(d => Distance(d.X, d.Z, plan.Spawn.X, plan.Spawn.Z) - d.R);
        foreach (CannonPlan cannon in plan.Cannons)
        {
            if (Distance(cannon.X, cannon.Z, plan.Spawn.X, plan.Spawn.Z) < zone)
                throw new SourceException($"{at}: the spawn lies in the zone of the {cannon.Color} cannon at ({cannon.X}, {cannon.Z}).");
            if (Distance(cannon.X, cannon.Z, nearest.X, nearest.Z) < zone + nearest.R)
                throw new SourceException($"{at}: the sand nearest the spawn ({nearest.Color} at {nearest.X:0.#}, {nearest.Z:0.#}) reaches into the zone of the {cannon.Color} cannon at ({cannon.X}, {cannon.Z}).");
            if (RectDistance(cannon.X, cannon.Z) < zone)
                throw new SourceException($"{at}: the {cannon.Color} cannon at ({cannon.X}, {cannon.Z}) covers the picture zone, where the player stands still.");
        }
    }

    private static double Distance(double x0, double z0, double x1, double z1) => Math.Sqrt((x0 - x1) * (x0 - x1) + (z0 - z1) * (z0 - z1));

    // Distance from a point to the picture zone's rectangle.
    private static double RectDistance(double x, double z)
    {
        double dx = Math.Max(Math.Abs(x) - TemplateWriter.ZoneWidth / 2, 0);
        double dz = Math.Max(Math.Abs(z - TemplateWriter.ZoneZ) - TemplateWriter.ZoneDepth / 2, 0);
        return Math.Sqrt(dx * dx + dz * dz);
    }
}
