/*
 * Pins the binary layout of the player record and checks that the serializer refuses whatever
 * departs from it. A default record is compared with hand-laid bytes, further records go through a
 * stream and back, and damaged copies must fail with a stated reason. The damaged inputs start
 * from SaveRecords.DefaultRecord, which Patch and Replace copy before changing, so the cases stay
 * independent of each other.
 */
using System.Text;
using Data;
using Data.SaveFormat;

namespace Game.Tests.Data;

public class PlayerDataSerializerTests
{
    private const string Source = "test.dat";

    /// <summary>
    /// The third record uses int extremes and negative levels: the serializer has to carry them
    /// unchanged, because bringing values into range is a separate step after decoding.
    /// </summary>
    public static TheoryData<PlayerData> Records => new()
    {
        new PlayerData(),
        SaveRecords.Sample(),
        new PlayerData
        {
            CurrentLevel = int.MaxValue,
            SoftCurrency = int.MinValue,
            SkillsLevelData = new SkillsLevelData { SpeedLevel = -1, SandCollectRadiusLevel = 0, BalonMaxSizeLevel = int.MaxValue },
            VibroDisabled = false,
            AudioDisabled = true,
            TotalSessionsPlayed = -7,
        },
    };

    /// <summary>
    /// A round trip would still pass if writer and reader changed in the same way; comparing with
    /// bytes not made by the serializer catches that.
    /// </summary>
    [Fact]
    public void DefaultRecordHasTheFixedLayout()
    {
        Assert.Equal(SaveRecords.DefaultRecordHex, Convert.ToHexString(SaveRecords.Bytes(new PlayerData())));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordsRoundTrip(PlayerData record)
    {
        var serializer = new PlayerDataSerializer();
        using var stream = new MemoryStream();
        serializer.Serialize(record, stream);
        Assert.Equal(PlayerDataSerializer.RecordLength, stream.Length);

        // Writing leaves the position at the end, so without the rewind the read would find no
        // bytes.
        stream.Position = 0;
        SaveRecords.AssertSameValues(record, serializer.Deserialize(stream, Source));
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        byte[] valid = SaveRecords.DefaultRecord;
        var random = new byte[PlayerDataSerializer.RecordLength];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "not a save record" },
            { "truncated", valid[..200], "not a save record" },
            { "one byte short", valid[..^1], "not a save record" },
            { "random bytes", random, "not a save record" },
            { "trailing byte", [.. valid, 0], "373 bytes long" },
            { "bool stored as 2", Patch(valid, 261, 2), "differs from the save layout at byte 261" },
            { "other skills reference", Patch(valid, 257, 4), "not a save record" },
            { "other class name", Replace(valid, "Data.PlayerData", "Data.PlayerDatX"), "found Data.PlayerDatX" },
            { "other library", Replace(valid, "Assembly-CSharp", "Assembly-CSharX"), "comes from library" },
            { "other member name", Replace(valid, "SoftCurrency", "HardCurrency"), "has the members" },
            { "other skills member type", Replace(valid, "SkillsLevelData\u0002", "SkillsLevelDatX\u0002"), "differs from the save layout at byte 236" },
            { "other skills class", Replace(valid, "SkillsLevelData\u0003", "SkillsLevelDatX\u0003"), "found Data.SkillsLevelDatX" },
            { "too long", new byte[5000], "longer than 4096 bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AnythingButTheExactRecordIsRejectedWithItsReason(string name, byte[] bytes, string reason)
    {
        var serializer = new PlayerDataSerializer();
        var error = Assert.Throws<SaveFormatException>(() => serializer.Deserialize(new MemoryStream(bytes), Source));
        Assert.StartsWith(Source, error.Message, StringComparison.Ordinal);
        // Assert.True carries the case name and the whole message into the failure text.
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    [Fact]
    public void AStringRecordIsNotAPlayerRecord()
    {
        // A well-formed stream whose root is a string: header, BinaryObjectString id 1 "hi", message end.
        byte[] stringRoot = Convert.FromHexString("0001000000FFFFFFFF01000000000000000601000000026869" + "0B");
        // The first 17 bytes equal those of a player record, so the streams part at the record
        // that follows them.
        var error = Assert.Throws<SaveFormatException>(() => new PlayerDataSerializer().Deserialize(new MemoryStream(stringRoot), Source));
        Assert.Contains("expected a Data.PlayerData class record", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WritingNeedsTheSkillsRecordAndAWholeBuffer()
    {
        // Assert.Throws accepts the exact type alone, so a derived ArgumentNullException would
        // fail here.
        Assert.Throws<ArgumentException>(() => PlayerDataSerializer.Serialize(new PlayerData { SkillsLevelData = null! }, new byte[PlayerDataSerializer.RecordLength]));
        Assert.Throws<ArgumentException>(() => PlayerDataSerializer.Serialize(new PlayerData(), new byte[PlayerDataSerializer.RecordLength - 1]));
    }

    private static byte[] Patch(byte[] bytes, int offset, byte value)
    {
        byte[] copy = [.. bytes];
        copy[offset] = value;
        return copy;
    }

    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        byte[] pattern = Encoding.UTF8.GetBytes(from);
        int at = bytes.AsSpan().IndexOf(pattern);
        Assert.True(at >= 0, $"'{from}' is not in the record");
        byte[] copy = [.. bytes];
        Encoding.UTF8.GetBytes(to).CopyTo(copy, at);
        return copy;
    }
}
