/*
 * Feeds 2000 mutated records through a full engine start and compares the values the saver then
 * holds with an independently computed expectation. For each case Mutate builds the bytes,
 * Expected decodes and clamps them with a separate serializer instance, and Current reads the
 * static PlayerDataSaver after StartRun. The saver has to be reset between cases because its state
 * outlives the host.
 */
using System.Text;
using Data;
using Data.SaveFormat;
using Stage.Loop;
using Stage.Platform;
using Stage.Testing;

namespace Game.Tests.Data;

/// <summary>
/// Mutated save files through the real start-up load: each start ends in the file's values (brought into
/// range) or in the defaults, with at most one warning, and never throws.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const int Cases = 2000;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-fuzz", Guid.NewGuid().ToString("N"));
    private readonly PlayerDataSerializer _oracle = new();

    public SaveFuzzTests() => Directory.CreateDirectory(SaveFolder);

    private string SaveFolder => Path.Combine(_dataDir, PlayerDataSaver.DirName);
    private string SavePath => Path.Combine(SaveFolder, PlayerDataSaver.FileName);

    public void Dispose()
    {
        PlayerDataSaver.ResetForTests();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void MutatedRecordsLoadAsTheirValuesOrAsDefaultsWithOneWarning()
    {
        // The fixed seed makes a reported case number repeatable. An added or reordered draw
        // changes the cases that come after it.
        var random = new Random(20261224);
        byte[] valid = SaveRecords.Bytes(SaveRecords.Sample());
        var kinds = new Dictionary<string, int>();

        for (int i = 0; i < Cases; i++)
        {
            (string kind, byte[] bytes) = Mutate(random, valid);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            File.WriteAllBytes(SavePath, bytes);
            // The expectation is worked out from the bytes in memory, so it does not depend on
            // what the run does to the file.
            PlayerData expected = Expected(bytes, out bool warns);

            using LogCapture capture = Log.Capture();
            // Clears the previous case's values; otherwise a start that failed to load could
            // appear correct through leftovers.
            PlayerDataSaver.ResetForTests();
            using (HeadlessHost host = StartRun())
                SaveRecords.AssertSameValues(expected, Current());

            Assert.True(capture.Warnings.Count() == (warns ? 1 : 0), $"case {i} ({kind}): {string.Join(" | ", capture.Warnings)}");
            Assert.Empty(capture.Errors);
        }

        // Six equally likely kinds give about 333 cases each; requiring more than 200 shows that
        // the draw did not starve one of them.
        Assert.All(kinds.Values, count => Assert.True(count > Cases / 10));
    }

    private static (string Kind, byte[] Bytes) Mutate(Random random, byte[] valid)
    {
        // The copy keeps the shared valid record intact for later cases, as the mutations below
        // write in place.
        byte[] bytes = [.. valid];
        switch (random.Next(6))
        {
            case 0:
                // One to three flips, as the upper bound is exclusive. Two may hit the same bit
                // and cancel out, so the result can still be valid; Expected decides, not the
                // kind.
                for (int flips = random.Next(1, 4); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return ("bit flips", bytes);
            case 1:
                // The length runs from 0 to one below the full record, so at least one byte is
                // missing.
                return ("truncation", bytes[..random.Next(bytes.Length)]);
            case 2:
                return ("random bytes", RandomBytes(random, random.Next(0, 600)));
            case 3:
                return ("renamed type", Renamed(random, bytes));
            case 4:
                return ("out-of-range values", WithRandomValues(random, bytes));
            default:
                // Adds 1 to 4999 bytes to the 372 of the record, which lands on both sides of the
                // 4096-byte limit.
                return ("appended bytes", [.. bytes, .. RandomBytes(random, random.Next(1, 5000))]);
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] Renamed(Random random, byte[] bytes)
    {
        string[] names = [PlayerDataSerializer.PlayerDataClassName, PlayerDataSerializer.SkillsClassName, "CurrentLevel", "Assembly-CSharp"];
        byte[] name = Encoding.UTF8.GetBytes(names[random.Next(names.Length)]);
        int at = bytes.AsSpan().IndexOf(name);
        // The range ends at 'y' and includes the signs between 'Z' and 'a'. The draw may repeat
        // the letter already there, which leaves the record valid.
        bytes[at + random.Next(name.Length)] = (byte)random.Next('A', 'z');
        return bytes;
    }

    /// <summary>A well-formed record whose numbers are drawn from the whole int range and its edges.</summary>
    private static byte[] WithRandomValues(Random random, byte[] bytes)
    {
        int[] edges = [int.MinValue, -1, 0, 1, PlayerDataLimits.MaxSkillLevel + 1, PlayerDataLimits.MaxCompletedLevels + 1, int.MaxValue];
        // Half the draws come from the edges, since a uniform draw would hardly ever land next to
        // a limit. Next leaves out int.MaxValue, so the edge list supplies it.
        int Draw() => random.Next(2) == 0 ? edges[random.Next(edges.Length)] : random.Next(int.MinValue, int.MaxValue);
        return SaveRecords.Bytes(new PlayerData
        {
            CurrentLevel = Draw(),
            SoftCurrency = Draw(),
            SkillsLevelData = new SkillsLevelData { SpeedLevel = Draw(), SandCollectRadiusLevel = Draw(), BalonMaxSizeLevel = Draw() },
            VibroDisabled = random.Next(2) == 0,
            AudioDisabled = random.Next(2) == 0,
            TotalSessionsPlayed = Draw(),
        });
    }

    /// <summary>What a start should hold: the decoded values brought into range, or the defaults.</summary>
    private PlayerData Expected(byte[] bytes, out bool warns)
    {
        PlayerData decoded;
        try
        {
            // Just SaveFormatException counts as a refusal; another exception escapes and fails
            // the test.
            decoded = _oracle.Deserialize(bytes, "fuzz");
        }
        catch (SaveFormatException)
        {
            warns = true;
            return new PlayerData();
        }

        // Clamp changes the decoded record in place and returns what it altered, so it must run
        // before the return. An empty result means the start should stay silent.
        warns = PlayerDataLimits.Clamp(decoded).Count > 0;
        return decoded;
    }

    /// <summary>
    /// Reads the static saver, so it has to be called after a start and before the next reset.
    /// </summary>
    private static PlayerData Current() => new()
    {
        CurrentLevel = PlayerDataSaver.CurrentLevel,
        SoftCurrency = PlayerDataSaver.SoftCurrency,
        SkillsLevelData = PlayerDataSaver.SkillsData,
        VibroDisabled = PlayerDataSaver.VibroDisabled,
        AudioDisabled = PlayerDataSaver.AudioDisabled,
        TotalSessionsPlayed = PlayerDataSaver.TotalSessionsPlayed,
    };

    private HeadlessHost StartRun() =>
        TestEngine.Start(dataPath: _dataDir, configure: engine =>
            engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "PlayerDataSaver.Init", PlayerDataSaver.Init));
}
