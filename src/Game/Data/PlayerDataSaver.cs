using Data.SaveFormat;
using Stage.Loop;
using Stage.Platform;
using Stage.Reactive;

namespace Data;

/// <summary>
/// The player's progress for the whole run, kept in memory and written to <see cref="FullPath"/>.
/// <see cref="Init"/> loads the file before the first scene, so every scene component can read the progress
/// at its creation. The file is written only when the application loses focus or is paused (which includes
/// quitting), at most once per frame; setters never write it. A save replaces the file in one rename, so the
/// file is always a whole record, the old one or the new one. Main thread only.
/// </summary>
/// <remarks>
/// Nothing the player had is ever overwritten by a start that could not read it:
/// a file that could not be read (no permission, an I/O error, a FIFO, device or folder in its place) turns
/// saving off for the run, with one error line, and stays as it is;
/// a file that was read but is not a save record is moved aside to <c>PlayerData.dat.bad</c> (the latest
/// <see cref="DamagedSaves.KeptCopies"/> are kept) before the defaults can be saved in its place;
/// a record with values out of range is brought into <see cref="PlayerDataLimits"/> with one warning.
/// The first save problem of a run is announced once on <see cref="SaveProblemReported"/> for the player to see.
/// </remarks>
public static class PlayerDataSaver
{
    public const string DirName = "Data";
    public const string FileName = "PlayerData.dat";

    internal const string LoadFailedWarning = "PlayerProfile:: Failed to load player data (";
    internal const string LoadFailedWarningEnd = "). Using new instance";
    internal const string ClampedWarning = "PlayerProfile:: Values out of range in ";
    internal const string SavingOffError = "PlayerProfile:: Saving is off for this run: ";
    internal const string SaveFailedWarning = "PlayerProfile:: Failed to save player data: ";
    internal const string SaveCleanupFailedWarning = "PlayerProfile:: Failed to save data. Reason: ";
    internal const string FolderFailedError = "PlayerProfile:: Failed to create the save folder ";

    private static PlayerData? _data;
    private static string? _dirPath;
    private static string? _fullPath;
    private static bool _loadedPreviously;
    private static int _lastSavedFrame = -1;
    private static Engine? _engine;
    private static string? _savingOffReason;
    private static string? _saveProblem;

    private static PlayerDataSerializer Bf { get; } = new();

    private static byte[] ReadBuffer { get; } = new byte[PlayerDataSerializer.MaxReadLength + 1];

    /// <summary>Fires once per run, with a short reason, when the progress could not be saved (or will not be).</summary>
    public static Subject<string> SaveProblemReported { get; } = new();

    /// <summary>The first save problem of this run, or null while every save has worked.</summary>
    public static string? SaveProblem => _saveProblem;

    /// <summary>True when the file could not be read at start, so this run never writes over it.</summary>
    public static bool SavingOff => _savingOffReason is not null;

    /// <summary>How saves reach the disk; tests swap in one that fails.</summary>
    internal static AtomicFileWriter FileWriter { get; set; } = new();

    /// <summary>The skill levels; callers change them in place.</summary>
    public static SkillsLevelData SkillsData
    {
        get => Record.SkillsLevelData;
        set => Record.SkillsLevelData = value ?? throw new ArgumentNullException(nameof(value), "The skill levels cannot be removed from the record.");
    }

    /// <summary>The number of levels completed; never below 0.</summary>
    public static int CurrentLevel
    {
        get => Record.CurrentLevel;
        set => Record.CurrentLevel = Math.Max(value, 0);
    }

    /// <summary>Never below 0; setting it fires <see cref="Hub.SoftCurrencyChanged"/> with the stored balance.</summary>
    public static int SoftCurrency
    {
        get => Record.SoftCurrency;
        set
        {
            Record.SoftCurrency = Math.Max(value, 0);
            Hub.SoftCurrencyChanged.OnNext(Record.SoftCurrency);
        }
    }

    /// <summary>Setting it switches the haptics and fires <see cref="Hub.VibroDisabled"/>.</summary>
    public static bool VibroDisabled
    {
        get => Record.VibroDisabled;
        set
        {
            Record.VibroDisabled = value;
            UpdateVibroState();
            Hub.VibroDisabled.OnNext(value);
        }
    }

    /// <summary>Setting it switches the sound and fires <see cref="Hub.SoundDisabled"/>.</summary>
    public static bool AudioDisabled
    {
        get => Record.AudioDisabled;
        set
        {
            Record.AudioDisabled = value;
            UpdateAudioState();
            Hub.SoundDisabled.OnNext(value);
        }
    }

    /// <summary>The number of games started.</summary>
    public static int TotalSessionsPlayed
    {
        get => Record.TotalSessionsPlayed;
        set => Record.TotalSessionsPlayed = value;
    }

    /// <summary>The persistent data folder joined with <see cref="DirName"/>.</summary>
    public static string DirPath => _dirPath ??= Path.Combine(RunningEngine.Application.PersistentDataPath, DirName);

    /// <summary><see cref="DirPath"/> joined with <see cref="FileName"/>.</summary>
    public static string FullPath => _fullPath ??= Path.Combine(DirPath, FileName);

    private static PlayerData Record =>
        _data ?? throw new InvalidOperationException(
            "PlayerDataSaver has no record yet: its start-up hook Init loads it before the first scene.");

    private static Engine RunningEngine =>
        _engine ?? throw new InvalidOperationException("PlayerDataSaver.Init has not run for this engine.");

    private static bool SavedThisFrame => RunningEngine.Time.FrameCount == _lastSavedFrame;

    /// <summary>
    /// Loads the save file, applies its sound and vibration switches, and saves from then on whenever the
    /// application loses focus or is paused.
    /// </summary>
    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Init(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        StartRun(engine);
        LoadData();
        UpdateAudioState();
        UpdateVibroState();
        _loadedPreviously = true;
        engine.Application.FocusChanged.Subscribe(OnFocusChanged).AddTo(engine);
        engine.Application.PauseChanged.Subscribe(OnPauseChanged).AddTo(engine);
    }

    /// <summary>The record in memory as the save file would hold it (<see cref="PlayerDataSerializer.RecordLength"/> bytes).</summary>
    public static byte[] RecordBytes()
    {
        var bytes = new byte[PlayerDataSerializer.RecordLength];
        PlayerDataSerializer.Serialize(Record, bytes);
        return bytes;
    }

    /// <summary>Replaces the record in memory with a new default one; saves nothing and fires nothing.</summary>
    public static void CleanData() => _data = new PlayerData();

    /// <summary>
    /// Writes the record to <see cref="FullPath"/>, unless the store has not loaded yet, has already saved
    /// in this frame, or has turned saving off because the file could not be read. A folder that cannot be
    /// created is logged as an error and retried at the next call.
    /// </summary>
    public static void SaveData()
    {
        if (!_loadedPreviously || SavedThisFrame || SavingOff)
            return;
        if (!TryCreateFolder())
            return;
        WriteRecord();
        _lastSavedFrame = RunningEngine.Time.FrameCount;
    }

    /// <summary>Forgets the run: no engine, no paths, and <paramref name="data"/> (or nothing) as the record, which then never saves.</summary>
    internal static void ResetForTests(PlayerData? data = null)
    {
        StartRun(null);
        _data = data;
        FileWriter = new AtomicFileWriter();
    }

    private static void StartRun(Engine? engine)
    {
        _engine = engine;
        _data = null;
        _dirPath = null;
        _fullPath = null;
        _loadedPreviously = false;
        _lastSavedFrame = -1;
        _savingOffReason = null;
        _saveProblem = null;
    }

    private static void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            SaveData();
    }

    private static void OnPauseChanged(bool paused)
    {
        if (paused)
            SaveData();
    }

    private static void LoadData()
    {
        try
        {
            int length = RegularFile.Read(FullPath, ReadBuffer);
            _data = Bf.Deserialize(ReadBuffer.AsSpan(0, length), FullPath);
            BringIntoRange(_data);
        }
        catch (FileNotFoundException)
        {
            // A first start: the defaults, without a word.
        }
        catch (SaveFormatException ex)
        {
            Log.Warning(LoadFailedWarning + ex.Message + "; " + MoveDamagedAside() + LoadFailedWarningEnd);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LoadFailedWarning + ex.Message + LoadFailedWarningEnd);
            TurnSavingOff($"{FullPath} could not be read, so it is left as it is", "the save file could not be read");
        }
        finally
        {
            _data ??= new PlayerData();
        }
    }

    private static void BringIntoRange(PlayerData data)
    {
        List<string> changes = PlayerDataLimits.Clamp(data);
        if (changes.Count > 0)
            Log.Warning(ClampedWarning + FullPath + ": " + string.Join(", ", changes) + ".");
    }

    /// <summary>Keeps the unreadable record for the player (or a support request); saving stays off if it cannot be kept.</summary>
    private static string MoveDamagedAside()
    {
        try
        {
            string kept = DamagedSaves.MoveAside(FullPath);
            return "kept as " + kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TurnSavingOff($"the damaged {FullPath} could not be moved aside ({ex.Message}) and is left as it is", "the damaged save file could not be kept");
            return "left in place";
        }
    }

    private static void TurnSavingOff(string why, string playerReason)
    {
        _savingOffReason = why;
        Log.Error(SavingOffError + why + ".");
        ReportSaveProblem(playerReason);
    }

    private static void ReportSaveProblem(string reason)
    {
        if (_saveProblem is not null)
            return;
        _saveProblem = reason;
        SaveProblemReported.OnNext(reason);
    }

    private static bool TryCreateFolder()
    {
        try
        {
            Directory.CreateDirectory(DirPath);
            return true;
        }
        catch (Exception ex)
        {
            // Raised inside the platform's focus or pause notification: logging and retrying at the next
            // notification is all that can be done here.
            Log.Error(FolderFailedError + DirPath + ": " + ex.Message);
            ReportSaveProblem("the save folder could not be created");
            return false;
        }
    }

    private static void WriteRecord()
    {
        try
        {
            using (FileStream stream = FileWriter.OpenTemporary(FullPath))
            {
                Bf.Serialize(Record, stream);
                stream.Flush(flushToDisk: true);
            }

            FileWriter.Commit(FullPath);
        }
        catch (Exception ex)
        {
            Log.Warning(SaveFailedWarning + ex.Message);
            ReportSaveProblem(ex.Message);
            DiscardTemporary();
        }
    }

    private static void DiscardTemporary()
    {
        try
        {
            FileWriter.DiscardTemporary(FullPath);
        }
        catch (Exception ex)
        {
            Log.Warning(SaveCleanupFailedWarning + ex.Message);
        }
    }

    // Outside a run (a store reset for tests) there is no platform to switch.
    private static void UpdateAudioState()
    {
        if (_engine is not null)
            _engine.Application.Audio.ListenerVolume = Record.AudioDisabled ? 0f : 1f;
    }

    private static void UpdateVibroState()
    {
        if (_engine is not null)
            _engine.Application.Haptics.Enabled = !Record.VibroDisabled;
    }
}
