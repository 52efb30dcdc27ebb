namespace Data;

/// <summary>The player's three skill levels. Level 1 is the unbought level.</summary>
public sealed class SkillsLevelData
{
    public int SpeedLevel = 1;
    public int SandCollectRadiusLevel = 1;
    public int BalonMaxSizeLevel = 1;
}
