/*
 * Supplies the save tests with known records, their bytes and a comparison by value. DefaultRecord
 * comes from the hand-laid hex, while Bytes runs the real serializer, so a test can set one
 * against the other.
 */
using Data;
using Data.SaveFormat;

namespace Game.Tests.Data;

/// <summary>Save records as bytes, for writing fixtures and comparing files.</summary>
internal static class SaveRecords
{
    /// <summary>The record of a first start, laid out by hand from the save format (not by the serializer).</summary>
    public const string DefaultRecordHex =
        "0001000000FFFFFFFF01000000000000000C0200000046417373656D626C792D4353686172702C2056657273696F6E3D30" +
        "2E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C0501000000" +
        "0F446174612E506C6179657244617461060000000C43757272656E744C6576656C0C536F667443757272656E63790F536B" +
        "696C6C734C6576656C446174610D566962726F44697361626C65640D417564696F44697361626C656413546F74616C5365" +
        "7373696F6E73506C61796564000004000000080814446174612E536B696C6C734C6576656C446174610200000001010802" +
        "00000000000000000000000903000000000000000000050300000014446174612E536B696C6C734C6576656C4461746103" +
        "0000000A53706565644C6576656C1653616E64436F6C6C6563745261646975734C6576656C1142616C6F6E4D617853697A" +
        "654C6576656C000000080808020000000100000001000000010000000B";

    /// <summary>
    /// Decodes a new array on each access, so a caller may alter its bytes.
    /// </summary>
    public static byte[] DefaultRecord => Convert.FromHexString(DefaultRecordHex);

    public static byte[] Bytes(PlayerData data)
    {
        // The serializer rejects a shorter buffer, so the array has the exact record length.
        var bytes = new byte[PlayerDataSerializer.RecordLength];
        PlayerDataSerializer.Serialize(data, bytes);
        return bytes;
    }

    /// <summary>
    /// The numbers all differ and the two flags are opposite, so members swapped in reading or
    /// writing show up.
    /// </summary>
    public static PlayerData Sample() => new()
    {
        CurrentLevel = 7,
        SoftCurrency = 1234,
        SkillsLevelData = new SkillsLevelData { SpeedLevel = 2, SandCollectRadiusLevel = 3, BalonMaxSizeLevel = 4 },
        VibroDisabled = true,
        AudioDisabled = false,
        TotalSessionsPlayed = 19,
    };

    /// <summary>
    /// Compares member by member, so separate instances with equal content pass. A member added to
    /// either class must be added here too, or its differences go unnoticed. Both records need
    /// their skills set.
    /// </summary>
    public static void AssertSameValues(PlayerData expected, PlayerData actual)
    {
        Assert.Equal(
            (expected.CurrentLevel, expected.SoftCurrency, expected.VibroDisabled, expected.AudioDisabled, expected.TotalSessionsPlayed),
            (actual.CurrentLevel, actual.SoftCurrency, actual.VibroDisabled, actual.AudioDisabled, actual.TotalSessionsPlayed));
        Assert.Equal(
            (expected.SkillsLevelData.SpeedLevel, expected.SkillsLevelData.SandCollectRadiusLevel, expected.SkillsLevelData.BalonMaxSizeLevel),
            (actual.SkillsLevelData.SpeedLevel, actual.SkillsLevelData.SandCollectRadiusLevel, actual.SkillsLevelData.BalonMaxSizeLevel));
    }
}
