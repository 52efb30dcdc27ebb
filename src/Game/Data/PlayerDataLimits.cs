namespace Data;

/// <summary>
/// The range each saved value can take in play. A loaded record is brought into these ranges, so a damaged
/// or edited save cannot start the game with a level, balance or skill that breaks it.
/// </summary>
public static class PlayerDataLimits
{
    /// <summary>Far beyond any real play; leaves room to count levels without overflow.</summary>
    public const int MaxCompletedLevels = 1_000_000;

    /// <summary>Skill level 1 is the unbought level.</summary>
    public const int MinSkillLevel = 1;

    /// <summary>The last level a skill can be bought up to; bonuses and prices stay finite below it.</summary>
    public const int MaxSkillLevel = 1_000;

    /// <summary>
    /// Moves every value of <paramref name="data"/> into its range and describes each change
    /// ("CurrentLevel -1 → 0"); empty when nothing was out of range.
    /// </summary>
    public static List<string> Clamp(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var changes = new List<string>();
        data.CurrentLevel = Clamp(changes, nameof(PlayerData.CurrentLevel), data.CurrentLevel, 0, MaxCompletedLevels);
        data.SoftCurrency = Clamp(changes, nameof(PlayerData.SoftCurrency), data.SoftCurrency, 0, int.MaxValue);
        data.TotalSessionsPlayed = Clamp(changes, nameof(PlayerData.TotalSessionsPlayed), data.TotalSessionsPlayed, 0, int.MaxValue);
        SkillsLevelData skills = data.SkillsLevelData;
        skills.SpeedLevel = ClampSkill(changes, nameof(SkillsLevelData.SpeedLevel), skills.SpeedLevel);
        skills.SandCollectRadiusLevel = ClampSkill(changes, nameof(SkillsLevelData.SandCollectRadiusLevel), skills.SandCollectRadiusLevel);
        skills.BalonMaxSizeLevel = ClampSkill(changes, nameof(SkillsLevelData.BalonMaxSizeLevel), skills.BalonMaxSizeLevel);
        return changes;
    }

    private static int ClampSkill(List<string> changes, string name, int value) =>
        Clamp(changes, name, value, MinSkillLevel, MaxSkillLevel);

    private static int Clamp(List<string> changes, string name, int value, int min, int max)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
            changes.Add($"{name} {value} → {clamped}");
        return clamped;
    }
}
