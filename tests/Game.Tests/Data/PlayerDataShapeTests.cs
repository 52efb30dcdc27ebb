using System.Reflection;
using Data;

namespace Game.Tests.Data;

public class PlayerDataShapeTests
{
    /// <summary>The file keeps the records' members in declaration order, so the classes must declare them in file order.</summary>
    [Fact]
    public void The_records_declare_their_members_in_file_order()
    {
        static string[] Fields(Type type) =>
            type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .OrderBy(f => f.MetadataToken).Select(f => f.Name).ToArray();

        Assert.Equal(["CurrentLevel", "SoftCurrency", "SkillsLevelData", "VibroDisabled", "AudioDisabled", "TotalSessionsPlayed"], Fields(typeof(PlayerData)));
        Assert.Equal(["SpeedLevel", "SandCollectRadiusLevel", "BalonMaxSizeLevel"], Fields(typeof(SkillsLevelData)));
    }
}
