using System.Globalization;
using Data;
using Replays;
using Stage.Input;
using Stage.Loop;

namespace GameApp;

/// <summary>
/// The run's <c>--record</c>, <c>--replay</c> and <c>--state-hash</c>. A replay brings back the recorded
/// seed, scene and starting save, in a throwaway data folder, so it never touches the player's progress;
/// a recording writes them first, then every frame. The state hash is taken when the game pauses to quit.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    private const string SeedHeader = "seed";
    private const string SceneHeader = "scene";
    private const string SaveHeader = "save";
    private const string NoSave = "none";

    private readonly CommandLine _options;
    private readonly string? _replayDataPath;
    private readonly InputTape? _tape;
    private StreamWriter? _recordWriter;
    private InputRecorder? _recorder;
    private string? _sceneState;

    private ReplaySession(CommandLine options, string dataPath, int seed, InputTape? tape, string? replayDataPath)
    {
        _options = options;
        DataPath = dataPath;
        Seed = seed;
        _tape = tape;
        _replayDataPath = replayDataPath;
    }

    public int Seed { get; }
    public string DataPath { get; }

    /// <summary>The scene to load: the recorded one on a replay.</summary>
    public string Scene => _tape?.Header.GetValueOrDefault(SceneHeader) ?? _options.Scene;

    /// <summary>Reads the replay (if any) and sets up its data folder, or opens the recording (if any).</summary>
    /// <exception cref="InputTapeFormatException">The replay file is broken or cannot be read.</exception>
    /// <exception cref="RecordFileException">The recording cannot be written.</exception>
    public static ReplaySession Prepare(CommandLine options, string dataPath)
    {
        int seed = options.Seed ?? Environment.TickCount;
        if (options.ReplayPath is not { } replayPath)
            return new ReplaySession(options, dataPath, seed, tape: null, replayDataPath: null) { _recordWriter = OpenRecording(options.RecordPath) };
        InputTape tape = ReadTape(replayPath);
        string? seedText = tape.Header.GetValueOrDefault(SeedHeader);
        seed = int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int recorded)
            ? recorded
            : throw new InputTapeFormatException(seedText is null
                ? $"{replayPath}: the header has no '{SeedHeader} N' line"
                : $"{replayPath}: the '{SeedHeader}' line's '{seedText}' is not a whole number from {int.MinValue} to {int.MaxValue}");
        string replayData = Path.Combine(Path.GetTempPath(), "sandbrush-replay-" + Guid.NewGuid().ToString("N"));
        WriteStartingSave(tape, replayPath, replayData);
        return new ReplaySession(options, replayData, seed, tape, replayData);
    }

    /// <summary>Attaches the replay or the hash capture to the engine, before it starts.</summary>
    public void Attach(Engine engine)
    {
        if (_tape is not null)
            engine.Input.Tape = new InputReplayer(_tape);
        if (_options.StateHash)
            engine.Application.PauseChanged.Subscribe(paused => CaptureScene(engine, paused));
    }

    /// <summary>Starts the recording once the save is loaded (before the first scene is built).</summary>
    public void BeforeFirstScene(Engine engine)
    {
        if (_recordWriter is null)
            return;
        byte[] save = PlayerDataSaver.RecordBytes();
        _recorder = new InputRecorder(_recordWriter, [
            new(SeedHeader, Seed.ToString(CultureInfo.InvariantCulture)),
            new(SceneHeader, Scene),
            new(SaveHeader, Convert.ToHexString(save)),
        ]);
        engine.Input.Tape = _recorder;
    }

    /// <summary>Prints the state hash (with <c>--state-hash</c>) once the run has ended and saved.</summary>
    public void Finish()
    {
        _recorder?.Dispose();
        _recorder = null;
        if (_options.StateHash)
        {
            string saveFile = Path.Combine(DataPath, PlayerDataSaver.DirName, PlayerDataSaver.FileName);
            Console.WriteLine("state-hash " + GameStateHash.Compute(_sceneState ?? "", saveFile));
        }
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _recordWriter?.Dispose();
        if (_replayDataPath is not null && Directory.Exists(_replayDataPath))
            Directory.Delete(_replayDataPath, recursive: true);
    }

    private void CaptureScene(Engine engine, bool paused)
    {
        // The last pause is the one before the quit; an earlier one (focus loss) is replaced.
        if (paused)
            _sceneState = GameStateHash.DescribeScene(engine.Scene);
    }

    /// <summary>Opens the recording before anything runs, so a path that cannot be written refuses the start.</summary>
    private static StreamWriter? OpenRecording(string? path)
    {
        if (path is null)
            return null;
        try
        {
            return new StreamWriter(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordFileException($"--record '{path}' cannot be written ({ex.Message}); give a file in a folder you can write to.");
        }
    }

    private static InputTape ReadTape(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return InputTapeFormat.Read(reader, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputTapeFormatException($"{path}: cannot be read ({ex.Message})");
        }
    }

    private static void WriteStartingSave(InputTape tape, string replayPath, string dataPath)
    {
        string hex = tape.Header.GetValueOrDefault(SaveHeader) ?? NoSave;
        Directory.CreateDirectory(Path.Combine(dataPath, PlayerDataSaver.DirName));
        if (hex == NoSave)
            return;
        byte[] save;
        try
        {
            save = Convert.FromHexString(hex);
        }
        catch (FormatException)
        {
            throw new InputTapeFormatException($"{replayPath}: the '{SaveHeader}' line is not a save record in hex");
        }

        File.WriteAllBytes(Path.Combine(dataPath, PlayerDataSaver.DirName, PlayerDataSaver.FileName), save);
    }
}
