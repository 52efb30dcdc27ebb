/*
 * Starts headless runs over a temporary data folder in which the save, or the name of its
 * temporary file, has been tampered with, then inspects what is left on disk. Each test plants its
 * files first, calls StartRun so that PlayerDataSaver.Init loads them before the first scene, and
 * ends the run to let the saver write. PlayerDataSaver is static, so its state outlives a host and
 * is reset before and after each test.
 */
using Data;
using Data.SaveFormat;
using Stage.Loop;
using Stage.Platform;
using Stage.Testing;

namespace Game.Tests.Data;

/// <summary>Hostile or damaged files at the save's names: nothing the player had is lost or written through.</summary>
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so files planted by one test cannot reach
    /// another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-tests", Guid.NewGuid().ToString("N"));

    public SaveFaultTests()
    {
        PlayerDataSaver.ResetForTests();
        // The save folder has to exist before a run, because the tests plant files in it ahead of
        // the start.
        Directory.CreateDirectory(SaveFolder);
    }

    private string SaveFolder => Path.Combine(_dataDir, PlayerDataSaver.DirName);
    private string SavePath => Path.Combine(SaveFolder, PlayerDataSaver.FileName);

    public void Dispose()
    {
        PlayerDataSaver.ResetForTests();
        Directory.Delete(_dataDir, recursive: true);
    }

    public static TheoryData<string> UnreadableSaves()
    {
        var cases = new TheoryData<string> { "link loop", "folder", "fifo" };
        // Root reads files whatever their mode bits say, and Windows has no such mode, so in both
        // places the planted save would be readable and the case would not hold.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            cases.Add("no read permission");
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public async Task ASaveThatCannotBeReadIsNeverReplacedInThatRun(string kind)
    {
        // Must come before the run starts, since the save is loaded during start-up.
        PlantUnreadableSave(kind);
        using LogCapture capture = Log.Capture();

        // A FIFO used to block the open for good; a run that hangs fails here instead of stalling the suite.
        await Task.Run(() =>
        {
            HeadlessHost host = StartRun();
            PlayerDataSaver.CurrentLevel = 5;
            // The changed level, the focus loss, the frames and the quit give the saver several
            // occasions to write; none may touch the planted entry.
            host.Engine.Application.NotifyFocus(false);
            host.RunFrames(2);
            host.Quit();
        }).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Single(capture.Warnings);
        string error = Assert.Single(capture.Errors);
        Assert.StartsWith("PlayerProfile:: Saving is off for this run: " + SavePath, error, StringComparison.Ordinal);
        Assert.Equal("the save file could not be read", PlayerDataSaver.SaveProblem);
        AssertStillUnreadable(kind);
        // With the save as the sole entry, neither a temporary file nor a moved-aside copy was
        // left behind.
        Assert.Equal([SavePath], Directory.GetFileSystemEntries(SaveFolder));
    }

    [Fact]
    public void ADamagedSaveIsMovedAsideAndTheLatestFewAreKept()
    {
        // One run more than the number of copies kept, so the oldest copy has to drop out. With
        // three kept, runs 1 to 4 leave "damaged 4" at age 0, then 3 and 2, while "damaged 1" is
        // gone.
        for (int run = 1; run <= DamagedSaves.KeptCopies + 1; run++)
        {
            File.WriteAllText(SavePath, $"damaged {run}");
            using LogCapture capture = Log.Capture();
            HeadlessHost host = StartRun();
            host.Quit();

            // The newest copy takes age 0 in each run, so the path in the warning stays the same
            // while older copies move up.
            Assert.Contains("kept as " + DamagedSaves.CopyPath(SavePath, 0), Assert.Single(capture.Warnings), StringComparison.Ordinal);
            Assert.Equal(SaveRecords.DefaultRecord, File.ReadAllBytes(SavePath));
        }

        string[] kept = [.. Enumerable.Range(0, DamagedSaves.KeptCopies).Select(age => File.ReadAllText(DamagedSaves.CopyPath(SavePath, age)))];
        Assert.Equal(["damaged 4", "damaged 3", "damaged 2"], kept);
        // The kept copies plus the current save, which the last run wrote anew with default
        // values.
        Assert.Equal(DamagedSaves.KeptCopies + 1, Directory.GetFiles(SaveFolder).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkAtTheTemporaryNameLeavesItsTargetUntouched(bool symbolic)
    {
        string victim = Path.Combine(_dataDir, "victim.txt");
        File.WriteAllText(victim, "not yours");
        // A writer that opened this existing name and wrote to it would change the victim through
        // either kind of link.
        string planted = AtomicFileWriter.TemporaryPath(SavePath);
        if (symbolic)
            File.CreateSymbolicLink(planted, victim);
        else
            HardLink(victim, planted);

        HeadlessHost host = StartRun();
        PlayerDataSaver.CurrentLevel = 3;
        host.Quit();

        Assert.Equal("not yours", File.ReadAllText(victim));
        // Had the symbolic link itself been moved into place, the save would now be a link to the
        // victim.
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Equal(3, ReadSave(SavePath).CurrentLevel);
        Assert.Equal([SavePath], Directory.GetFileSystemEntries(SaveFolder));
    }

    [Fact]
    public void ASaveThatIsALinkStaysALinkAndItsTargetIsReplacedWhole()
    {
        string synced = Path.Combine(_dataDir, "synced");
        Directory.CreateDirectory(synced);
        string target = Path.Combine(synced, "PlayerData.dat");
        File.WriteAllBytes(target, SaveRecords.Bytes(SaveRecords.Sample()));
        File.CreateSymbolicLink(SavePath, target);

        HeadlessHost host = StartRun();
        // Shows that loading followed the link: the level comes from the sample in the other
        // folder, not from the defaults.
        Assert.Equal(SaveRecords.Sample().CurrentLevel, PlayerDataSaver.CurrentLevel);
        PlayerDataSaver.CurrentLevel = 40;
        host.Quit();

        // Moving a new file over the link's own name would turn the save into a plain file and
        // leave the target stale.
        Assert.Equal(target, new FileInfo(SavePath).LinkTarget);
        Assert.Equal(40, ReadSave(target).CurrentLevel);
        // Nothing extra may stay beside the target, such as a temporary file.
        Assert.Equal([target], Directory.GetFiles(synced));
    }

    /// <summary>
    /// Pairs a stored record with the one expected after a run. Levels and coins stop at 0 and
    /// skills at 1, so skills of 0, -7 and int.MaxValue become 1, 1 and MaxSkillLevel. The "lowest
    /// level" case also holds 9 coins, to show that a valid neighbour is kept.
    /// </summary>
    public static TheoryData<string, PlayerData, PlayerData> OutOfRangeRecords() => new()
    {
        { "negative level", new PlayerData { CurrentLevel = -1 }, new PlayerData() },
        { "lowest level", new PlayerData { CurrentLevel = int.MinValue, SoftCurrency = 9 }, new PlayerData { SoftCurrency = 9 } },
        { "highest level", new PlayerData { CurrentLevel = int.MaxValue }, new PlayerData { CurrentLevel = PlayerDataLimits.MaxCompletedLevels } },
        { "negative coins and sessions", new PlayerData { SoftCurrency = -50, TotalSessionsPlayed = -1 }, new PlayerData() },
        {
            "skills out of range",
            new PlayerData { SkillsLevelData = new SkillsLevelData { SpeedLevel = 0, SandCollectRadiusLevel = -7, BalonMaxSizeLevel = int.MaxValue } },
            new PlayerData { SkillsLevelData = new SkillsLevelData { SpeedLevel = 1, SandCollectRadiusLevel = 1, BalonMaxSizeLevel = PlayerDataLimits.MaxSkillLevel } }
        },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeRecords))]
    public void OutOfRangeValuesAreBroughtIntoRangeWithOneWarning(string name, PlayerData stored, PlayerData expected)
    {
        File.WriteAllBytes(SavePath, SaveRecords.Bytes(stored));
        using LogCapture capture = Log.Capture();

        HeadlessHost host = StartRun();
        host.Quit();

        // A single warning covers the whole record, even where several values were changed, as in
        // the skills case.
        string warning = Assert.Single(capture.Warnings);
        Assert.StartsWith("PlayerProfile:: Values out of range in " + SavePath, warning, StringComparison.Ordinal);
        SaveRecords.AssertSameValues(expected, ReadSave(SavePath));
        // A readable record with odd values does not count as damaged, so no copy is set aside.
        Assert.False(File.Exists(DamagedSaves.CopyPath(SavePath, 0)), name);
    }

    [Fact]
    public void AFailedSaveIsReportedOncePerRun()
    {
        HeadlessHost host = StartRun();
        // Swapped in after the start, so that loading runs undisturbed. The limit of 10 bytes is
        // below the 372 of a record, so a save cannot complete.
        PlayerDataSaver.FileWriter = new InjectedFileWriter(failAfterBytes: 10);
        var reported = new List<string>();
        using IDisposable subscription = PlayerDataSaver.SaveProblemReported.Subscribe(reported.Add);

        // Focus is lost twice and the host is then disposed, giving repeated chances to fail in
        // one run, yet one report is expected.
        host.Engine.Application.NotifyFocus(false);
        host.Step();
        host.Engine.Application.NotifyFocus(true);
        host.Engine.Application.NotifyFocus(false);
        host.Dispose();

        Assert.Equal([InjectedFileWriter.InjectedFailure], reported);
    }

    private void PlantUnreadableSave(string kind)
    {
        switch (kind)
        {
            case "link loop":
                // The link points at itself, so resolving it never arrives at a file.
                File.CreateSymbolicLink(SavePath, SavePath);
                break;
            case "folder":
                Directory.CreateDirectory(SavePath);
                break;
            case "fifo":
                MakeFifo(SavePath);
                break;
            default:
                // The content is a valid record, which leaves the missing permission as the sole
                // obstacle to loading it.
                File.WriteAllBytes(SavePath, SaveRecords.Bytes(SaveRecords.Sample()));
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(SavePath, UnixFileMode.None);
                break;
        }
    }

    private void AssertStillUnreadable(string kind)
    {
        var info = new FileInfo(SavePath);
        switch (kind)
        {
            case "link loop":
                Assert.Equal(SavePath, info.LinkTarget);
                break;
            case "folder":
                Assert.True(Directory.Exists(SavePath));
                break;
            case "fifo":
                Assert.True(info.Exists);
                // A pipe reports length 0, whereas a save written over that name would have the
                // length of a record.
                Assert.Equal(0, info.Length);
                break;
            default:
                // Read permission has to come back before the content can be compared with what
                // was planted.
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(SaveRecords.Bytes(SaveRecords.Sample()), File.ReadAllBytes(SavePath));
                break;
        }
    }

    private static void MakeFifo(string path) => RunTool("mkfifo", path);

    private static void HardLink(string target, string link) => RunTool("ln", target, link);

    /// <summary>
    /// Runs a command-line tool and waits, so the link or pipe exists before the test goes on. A
    /// non-zero exit code fails the test at once instead of letting it run without its planted
    /// file.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// Opening follows links, so a linked save yields its target's content. Decoding also proves
    /// the layout, since a malformed file throws.
    /// </summary>
    private static PlayerData ReadSave(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return new PlayerDataSerializer().Deserialize(stream, path);
    }

    /// <summary>
    /// Each call builds a new engine over the same folder, so successive runs see each other's
    /// files. The hook makes the saved values available once Start returns; the caller must quit or
    /// dispose the host.
    /// </summary>
    private HeadlessHost StartRun() =>
        TestEngine.Start(dataPath: _dataDir, configure: engine =>
            engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "PlayerDataSaver.Init", PlayerDataSaver.Init));
}
