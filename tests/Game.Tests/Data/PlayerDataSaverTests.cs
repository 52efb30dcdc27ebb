/*
 * Follows the player's save through whole runs of a headless engine: loading before the first
 * scene, changes in memory, and writing at exit or on loss of focus or pause. PlayerDataSaver is
 * static, so its state is reset before and after each test, and each test has its own temporary
 * data folder. A typical test places a save file, calls StartRun, changes values, quits the host
 * and compares the bytes on disk. The order matters, because the file is read while StartRun is
 * running. InjectedFileWriter stands in for the disk where writes are counted or made to fail.
 */
using Data;
using Data.SaveFormat;
using Stage.Loop;
using Stage.Platform;
using Stage.Testing;

namespace Game.Tests.Data;

public sealed class PlayerDataSaverTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps the tests from seeing each other's files. The
    /// folder itself is not created here, and some tests rely on its absence.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-tests", Guid.NewGuid().ToString("N"));

    public PlayerDataSaverTests() => PlayerDataSaver.ResetForTests();

    private string SavePath => Path.Combine(_dataDir, PlayerDataSaver.DirName, PlayerDataSaver.FileName);

    /// <summary>
    /// The reset comes first so that no loaded record is left for the next test. The data path can
    /// be a plain file, because one test puts a file there to block the folder, so both kinds are
    /// removed.
    /// </summary>
    public void Dispose()
    {
        PlayerDataSaver.ResetForTests();
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
        else if (File.Exists(_dataDir))
            File.Delete(_dataDir);
    }

    /// <summary>
    /// StartRun registers Init by hand, so this test is the one that proves the game assembly
    /// itself declares the hook in the right phase.
    /// </summary>
    [Fact]
    public void InitIsTheStartupHookBeforeTheFirstScene()
    {
        var hooks = new StartupHooks();
        hooks.AddFromAssembly(typeof(PlayerDataSaver).Assembly);
        Assert.Contains("Data.PlayerDataSaver.Init", hooks.Names(StartupPhase.BeforeFirstScene));
    }

    [Fact]
    public void ASaveIsLoadedBeforeTheSceneAndWrittenBackUnchangedAtExit()
    {
        byte[] saved = SaveRecords.Bytes(SaveRecords.Sample());
        WriteSaveFile(saved);
        using var capture = Log.Capture();
        // Filled by the scene-loading callback, so it shows what a scene can already read at that
        // moment, not what is there after the start.
        PlayerData? seenBySceneLoad = null;

        HeadlessHost host = StartRun(_ => seenBySceneLoad = CurrentValues());
        host.RunFrames(3);
        host.Quit();

        SaveRecords.AssertSameValues(SaveRecords.Sample(), seenBySceneLoad!);
        // Comparing raw bytes shows that loading and saving lose or reorder nothing in the record.
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        Assert.Empty(capture.Warnings);
    }

    [Fact]
    public void AFirstStartHasTheDefaultsAndWritesTheDefaultRecordAtExit()
    {
        using var capture = Log.Capture();

        HeadlessHost host = StartRun();
        SaveRecords.AssertSameValues(new PlayerData(), CurrentValues());
        Assert.Equal(1f, host.Engine.Application.Audio.ListenerVolume);
        Assert.True(host.Engine.Application.Haptics.Enabled);
        // A start without a save creates no file; the record first appears at exit.
        Assert.False(File.Exists(SavePath));
        host.RunFrames(3);
        host.Quit();

        Assert.Equal(SaveRecords.DefaultRecord, File.ReadAllBytes(SavePath));
        Assert.Empty(capture.Warnings);
    }

    public static TheoryData<string, byte[]> BrokenSaves()
    {
        // The length is that of a real record, so the size alone does not give the damage away.
        // The fixed seed yields the same bytes on each run.
        var random = new byte[PlayerDataSerializer.RecordLength];
        new Random(3).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", SaveRecords.Bytes(SaveRecords.Sample())[..150] },
            { "random bytes", random },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void ABrokenSaveGivesOneWarningIsKeptAsideAndTheDefaultsAreSavedAtExit(string name, byte[] broken)
    {
        WriteSaveFile(broken);
        using var capture = Log.Capture();

        HeadlessHost host = StartRun();
        SaveRecords.AssertSameValues(new PlayerData(), CurrentValues());
        host.RunFrames(3);
        host.Quit();

        // Single also covers the exit: saving the defaults over the damaged file must add no
        // second warning.
        string warning = Assert.Single(capture.Warnings);
        // The message is matched at its start and end, leaving the reason between them open, since
        // it may differ with the kind of damage.
        Assert.StartsWith("PlayerProfile:: Failed to load player data (" + SavePath, warning, StringComparison.Ordinal);
        Assert.EndsWith("). Using new instance", warning, StringComparison.Ordinal);
        Assert.True(SaveRecords.DefaultRecord.AsSpan().SequenceEqual(File.ReadAllBytes(SavePath)), name);
        // Copy 0 holds the damaged bytes unchanged, while the save path now has the defaults.
        Assert.Equal(broken, File.ReadAllBytes(DamagedSaves.CopyPath(SavePath, 0)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheStoredSwitchesAreAppliedAtStartAndBySetting(bool vibroDisabled, bool audioDisabled)
    {
        WriteSaveFile(SaveRecords.Bytes(new PlayerData { VibroDisabled = vibroDisabled, AudioDisabled = audioDisabled }));

        HeadlessHost host = StartRun();
        AppServices app = host.Engine.Application;
        // With vibration disabled and audio not, this expects haptics off and a volume of 1.
        Assert.Equal((!vibroDisabled, audioDisabled ? 0f : 1f), (app.Haptics.Enabled, app.Audio.ListenerVolume));

        // Subscribers hear of a switch once it is in effect.
        var seenBySubscribers = new List<object>();
        using var vibro = Hub.VibroDisabled.Subscribe(_ => seenBySubscribers.Add(app.Haptics.Enabled));
        using var sound = Hub.SoundDisabled.Subscribe(_ => seenBySubscribers.Add(app.Audio.ListenerVolume));
        PlayerDataSaver.VibroDisabled = !vibroDisabled;
        PlayerDataSaver.AudioDisabled = !audioDisabled;
        // Each switch was flipped, so the effect seen is the reverse of the start. For (true,
        // false) the handlers see haptics enabled, then a volume of 0. A setter that announced
        // before applying would show the old values.
        Assert.Equal([vibroDisabled, audioDisabled ? 1f : 0f], seenBySubscribers);
        host.Dispose();
    }

    [Fact]
    public void ProgressMadeDuringTheRunIsSavedWhenTheGameQuits()
    {
        HeadlessHost host = StartRun();
        host.RunFrames(2);
        PlayerDataSaver.CurrentLevel += 3;
        PlayerDataSaver.SoftCurrency += 250;
        // Written through the returned record and not through a setter, so SkillsData must hand
        // out the live object for this to reach the file.
        PlayerDataSaver.SkillsData.BalonMaxSizeLevel = 4;
        PlayerDataSaver.TotalSessionsPlayed++;
        // Changing values touches memory alone; the write comes with Quit.
        Assert.False(File.Exists(SavePath));
        host.RunFrames(2);
        host.Quit();

        PlayerData saved = ReadSaveFile();
        // The counters began at zero, so the sums equal the amounts added. One session means that
        // starting the run did not count one itself.
        Assert.Equal((3, 250, 4, 1), (saved.CurrentLevel, saved.SoftCurrency, saved.SkillsLevelData.BalonMaxSizeLevel, saved.TotalSessionsPlayed));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void LevelAndCurrencyAreNeverNegative(int value, int stored)
    {
        // Supplies a loaded record directly, so the setters can be used without an engine or a
        // file.
        PlayerDataSaver.ResetForTests(new PlayerData());

        PlayerDataSaver.CurrentLevel = value;
        PlayerDataSaver.SoftCurrency = value;

        Assert.Equal((stored, stored), (PlayerDataSaver.CurrentLevel, PlayerDataSaver.SoftCurrency));
    }

    [Fact]
    public void SettersAnnounceCurrencyAndSwitchesButNothingElse()
    {
        PlayerDataSaver.ResetForTests(new PlayerData());
        var fired = new List<string>();
        using var currency = Hub.SoftCurrencyChanged.Subscribe(balance => fired.Add($"currency {balance}"));
        using var vibro = Hub.VibroDisabled.Subscribe(disabled => fired.Add($"vibro {disabled}"));
        using var sound = Hub.SoundDisabled.Subscribe(disabled => fired.Add($"sound {disabled}"));

        // Clamped to 0 and announced as 0, although the balance was 0 already: the event carries
        // the stored value and fires even without a change.
        PlayerDataSaver.SoftCurrency = -5;
        PlayerDataSaver.SoftCurrency = 40;
        PlayerDataSaver.CurrentLevel = -1;
        PlayerDataSaver.TotalSessionsPlayed = 3;
        // Resets the balance of 40 to its default without a currency event.
        PlayerDataSaver.CleanData();
        PlayerDataSaver.VibroDisabled = true;
        PlayerDataSaver.AudioDisabled = false;

        Assert.Equal(["currency 0", "currency 40", "vibro True", "sound False"], fired);
    }

    [Fact]
    public void TheSkillsRecordCannotBeRemoved()
    {
        PlayerDataSaver.ResetForTests(new PlayerData());
        Assert.Throws<ArgumentNullException>(() => PlayerDataSaver.SkillsData = null!);
    }

    [Fact]
    public void NothingIsSavedBeforeTheStoreHasLoaded()
    {
        // Neither this reset nor the explicit SaveData below may count as a load. Otherwise
        // defaults could overwrite a save that was never read.
        PlayerDataSaver.CleanData();
        // Starts the engine directly and not through StartRun, so the Init hook is not registered
        // and the store stays unloaded.
        HeadlessHost host = TestEngine.Start(dataPath: _dataDir);

        PlayerDataSaver.SaveData();
        host.Quit();

        Assert.False(Directory.Exists(_dataDir));
    }

    [Fact]
    public void FocusLossAndPauseInOneFrameWriteOnce()
    {
        var writer = new InjectedFileWriter();
        HeadlessHost host = StartRun();
        // Swapped in after the start, so the count covers the notifications below.
        PlayerDataSaver.FileWriter = writer;
        AppServices app = host.Engine.Application;

        host.Step();
        app.NotifyFocus(false);
        app.NotifyPause(true);
        // Losing focus and pausing each ask for a save, but the second request falls in the same
        // frame and is dropped.
        Assert.Equal(1, writer.Writes);

        app.NotifyFocus(true);
        app.NotifyPause(false);
        Assert.Equal(1, writer.Writes);

        // Moves to a new frame, in which a loss of focus writes again.
        host.Step();
        app.NotifyFocus(false);
        Assert.Equal(2, writer.Writes);
        host.Dispose();
    }

    [Fact]
    public void ASaveThatFailsMidwayLeavesTheOldFileWhole()
    {
        byte[] old = SaveRecords.Bytes(SaveRecords.Sample());
        WriteSaveFile(old);
        using var capture = Log.Capture();
        HeadlessHost host = StartRun();
        // The limit of 100 bytes is shorter than a record, so the write breaks off partway.
        PlayerDataSaver.FileWriter = new InjectedFileWriter(failAfterBytes: 100);

        // Makes the new record differ from the old file, so a save that did get through would be
        // noticed.
        PlayerDataSaver.CurrentLevel = 99;
        host.Step();
        host.Quit();

        Assert.Equal(old, File.ReadAllBytes(SavePath));
        Assert.Equal(["PlayerProfile:: Failed to save player data: " + InjectedFileWriter.InjectedFailure], capture.Warnings);
        // The old save is the sole file left: the failed attempt cleans up its temporary file.
        Assert.Equal([SavePath], Directory.GetFiles(Path.GetDirectoryName(SavePath)!));
    }

    [Fact]
    public void AHalfWrittenTemporaryFileFromACrashIsIgnoredAndReplaced()
    {
        byte[] saved = SaveRecords.Bytes(SaveRecords.Sample());
        WriteSaveFile(saved);
        // Imitates a process that died while writing: the real save is whole, and beside it lies a
        // temporary file with the first 100 bytes.
        File.WriteAllBytes(AtomicFileWriter.TemporaryPath(SavePath), saved[..100]);

        HeadlessHost host = StartRun();
        SaveRecords.AssertSameValues(SaveRecords.Sample(), CurrentValues());
        host.Quit();

        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        // The save at exit must cope with the leftover file, and nothing of it remains afterwards.
        Assert.Equal([SavePath], Directory.GetFiles(Path.GetDirectoryName(SavePath)!));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsLoggedAndRetriedAtTheNextNotification()
    {
        // A file at this path makes it impossible to create the save folder beneath it.
        File.WriteAllText(_dataDir, "a file where the data folder should be");
        using var capture = Log.Capture();
        HeadlessHost host = StartRun();
        AppServices app = host.Engine.Application;

        app.NotifyFocus(false);
        string error = Assert.Single(capture.Errors);
        Assert.StartsWith("PlayerProfile:: Failed to create the save folder " + Path.Combine(_dataDir, PlayerDataSaver.DirName), error, StringComparison.Ordinal);

        File.Delete(_dataDir);
        // No frame has passed since the failed attempt, yet this one writes. A failed save must
        // therefore not use up the one write allowed per frame.
        app.NotifyPause(true);
        Assert.Equal(SaveRecords.DefaultRecord, File.ReadAllBytes(SavePath));
        Assert.Empty(capture.Warnings);
        host.Dispose();
    }

    [Fact]
    public void CleanDataResetsTheRecordInMemoryOnly()
    {
        byte[] saved = SaveRecords.Bytes(SaveRecords.Sample());
        WriteSaveFile(saved);
        HeadlessHost host = StartRun();
        AppServices app = host.Engine.Application;

        PlayerDataSaver.CleanData();

        SaveRecords.AssertSameValues(new PlayerData(), CurrentValues());
        // Haptics stay off, as the loaded sample left them: the record is back to its defaults,
        // but the reset does not apply the switches again.
        Assert.False(app.Haptics.Enabled);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        host.Quit();
        Assert.Equal(SaveRecords.DefaultRecord, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Starts an engine on this test's data folder with Init as a hook before the first scene. Any
    /// save file must be in place before this call.
    /// </summary>
    private HeadlessHost StartRun(Action<Stage.SceneGraph.Scene>? load = null) =>
        TestEngine.Start(load, dataPath: _dataDir, configure: engine =>
            engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "PlayerDataSaver.Init", PlayerDataSaver.Init));

    /// <summary>
    /// Copies the values one by one, so the snapshot does not change when the live record is
    /// altered later.
    /// </summary>
    private static PlayerData CurrentValues() => new()
    {
        CurrentLevel = PlayerDataSaver.CurrentLevel,
        SoftCurrency = PlayerDataSaver.SoftCurrency,
        SkillsLevelData = new SkillsLevelData
        {
            SpeedLevel = PlayerDataSaver.SkillsData.SpeedLevel,
            SandCollectRadiusLevel = PlayerDataSaver.SkillsData.SandCollectRadiusLevel,
            BalonMaxSizeLevel = PlayerDataSaver.SkillsData.BalonMaxSizeLevel,
        },
        VibroDisabled = PlayerDataSaver.VibroDisabled,
        AudioDisabled = PlayerDataSaver.AudioDisabled,
        TotalSessionsPlayed = PlayerDataSaver.TotalSessionsPlayed,
    };

    /// <summary>
    /// Creates the folder first, since the game has not run yet and WriteAllBytes does not create
    /// it.
    /// </summary>
    private void WriteSaveFile(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(SavePath, bytes);
    }

    /// <summary>
    /// Reads with the game's own serializer, so it needs a complete record on disk; call it after
    /// the run has saved.
    /// </summary>
    private PlayerData ReadSaveFile()
    {
        using FileStream stream = File.OpenRead(SavePath);
        return new PlayerDataSerializer().Deserialize(stream, SavePath);
    }
}
