namespace Data;

/// <summary>
/// The player's saved progress. A new instance is the record of a first start.
/// The fields are stored in the save file in declaration order (see <see cref="SaveFormat.PlayerDataSerializer"/>).
/// </summary>
public sealed class PlayerData
{
    /// <summary>The number of levels completed.</summary>
    public int CurrentLevel;
    public int SoftCurrency;
    public SkillsLevelData SkillsLevelData = new();
    public bool VibroDisabled;
    public bool AudioDisabled;

    /// <summary>The number of games started.</summary>
    public int TotalSessionsPlayed;
}
