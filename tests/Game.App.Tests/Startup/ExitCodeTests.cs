/*
 * Calls Program.Main inside the test process and checks its exit code and what it writes to the
 * console or the log file. Most tests go through Run, which adds a fresh data folder, or through
 * RunWithOwnDataDir, which captures the console and restores it. Console streams belong to the
 * whole process, so they are put back in finally blocks even when a run throws. The tests expect 0
 * for a completed run, 2 for a replay or scene that cannot be loaded and 64 for bad options.
 */
using GameApp;

namespace Game.App.Tests.Startup;

/// <summary>The executable's entry point, run in-process headless, as a script or a player's shell would see it.</summary>
public class ExitCodeTests
{
    private static (int Code, string Errors) Run(params string[] args)
    {
        // A new GUID per run keeps saved data and logs of one run from reaching another.
        string dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests", Guid.NewGuid().ToString("N"));
        return RunWithOwnDataDir([.. args, "--data-dir", dataDir]);
    }

    /// <summary>
    /// Without an output writer, standard output stays as it is and only errors are captured.
    /// </summary>
    private static (int Code, string Errors) RunWithOwnDataDir(string[] args, TextWriter? output = null)
    {
        TextWriter original = Console.Error;
        TextWriter originalOut = Console.Out;
        var errors = new StringWriter();
        Console.SetError(errors);
        if (output is not null)
            Console.SetOut(output);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished before the captured
            // errors are read.
            return (Program.Main(args), errors.ToString());
        }
        finally
        {
            Console.SetError(original);
            Console.SetOut(originalOut);
            // The log's writer is set separately from the console's. Without this, later log lines
            // could still go to this run's StringWriter.
            Stage.Platform.Log.SetOutput(original);
        }
    }

    /// <summary>
    /// The first text fails on its third line, whose number follows the file path in the message.
    /// The seed in the second is beyond the 32-bit range, and the message names the 'seed' line
    /// instead of a number.
    /// </summary>
    [Theory]
    [InlineData("sandbrush-replay 1\nseed 1\nf 0.1 Wheel 0 0 0 1\n", ":3: 'Wheel' is not a kind of report")]
    [InlineData("sandbrush-replay 1\nseed 99999999999\nf 0.1\n", ": the 'seed' line's '99999999999' is not a whole number")]
    public void A_broken_replay_is_named_with_its_line_and_exits_2(string text, string expected)
    {
        string replay = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(replay, text);
        try
        {
            (int code, string errors) = Run("--headless", "--replay", replay);
            Assert.Equal(2, code);
            Assert.StartsWith(replay + expected, errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(replay);
        }
    }

    [Fact]
    public void An_autoplayed_recording_replays_to_the_hash_it_printed()
    {
        string replay = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            // The bot presses play in these frames, so the game's record (its started games) changes.
            string recorded = StateHash("--headless", "--frames", "40", "--autoplay", "--seed", "7", "--record", replay);
            // No seed, frame count or autoplay is passed here, so the recording alone has to bring
            // back the same state.
            string replayed = StateHash("--headless", "--replay", replay);
            Assert.Equal(recorded, replayed);
        }
        finally
        {
            File.Delete(replay);
        }
    }

    /// <summary>
    /// Returns the whole "state-hash " line of a run. The data folder is new each time, so a replay
    /// does not start from what the recorded run saved.
    /// </summary>
    private static string StateHash(params string[] args)
    {
        var output = new StringWriter();
        string dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests", Guid.NewGuid().ToString("N"));
        (int code, string errors) = RunWithOwnDataDir([.. args, "--state-hash", "--data-dir", dataDir], output);
        // The captured errors serve as the failure message, so a failed run explains itself.
        Assert.True(code == 0, errors);
        return Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.StartsWith("state-hash ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_up_time_is_printed_once_and_the_run_keeps_its_frame_count()
    {
        var output = new StringWriter();
        string dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests", Guid.NewGuid().ToString("N"));

        (int code, string errors) = RunWithOwnDataDir(["--headless", "--frames", "3", "--startup-time", "--data-dir", dataDir], output);

        Assert.True(code == 0, errors);
        string line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Start-up: ", StringComparison.Ordinal));
        // Splitting at '\n' leaves a '\r' on Windows, which TrimEnd removes before the pattern
        // meets its end anchor. The main thread's part is optional.
        Assert.Matches(@"^Start-up: \d+ ms from process start to the end of the first frame( \(main thread: \d+ ms running, \d+ ms waiting for a processor\))?\.$", line.TrimEnd());
        Assert.Contains("Ran 3 frames.", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls RunWithOwnDataDir directly, since Run would append a second, valid --data-dir.
    /// </summary>
    [Fact]
    public void An_empty_data_folder_is_named_and_exits_64()
    {
        (int code, string errors) = RunWithOwnDataDir(["--headless", "--frames", "1", "--data-dir", ""]);
        Assert.Equal(64, code);
        Assert.StartsWith("--data-dir is empty", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers both a run that only prints its help and one that plays frames.
    /// </summary>
    [Fact]
    public void A_closed_standard_output_does_not_end_the_run()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests", Guid.NewGuid().ToString("N"));
        (int code, _) = RunWithOwnDataDir(["--help"], new ClosedWriter());
        Assert.Equal(0, code);
        (code, _) = RunWithOwnDataDir(["--headless", "--frames", "5", "--data-dir", dataDir], new ClosedWriter());
        Assert.Equal(0, code);
    }

    /// <summary>What standard output becomes when the shell closed it: every write fails.</summary>
    private sealed class ClosedWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's remaining overloads end up in this one by default, so they fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("Bad file descriptor");

        public override void Write(string? value) => throw new IOException("Bad file descriptor");

        public override void WriteLine(string? value) => throw new IOException("Bad file descriptor");
    }

    [Fact]
    public void A_headless_run_of_the_main_scene_exits_0()
    {
        (int code, _) = Run("--headless", "--frames", "120");
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_run_keeps_its_log_in_the_data_folder()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-exit-tests", Guid.NewGuid().ToString("N"));
        TextWriter original = Console.Error;
        // Console errors are discarded, since this test reads the log file instead.
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", "5", "--data-dir", dataDir]));
        }
        finally
        {
            Console.SetError(original);
        }

        // The folder is new, so exactly one log file must be in it.
        string log = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, Program.LogFolderName), "sandbrush-*.log"));
        Assert.Contains("[Info] Ran 5 frames.", File.ReadAllText(log));
    }

    [Fact]
    public void A_missing_scene_document_is_named_and_exits_2_without_a_stack_trace()
    {
        (int code, string errors) = Run("--headless", "--frames", "1", "--scene", "no-such-scene");
        Assert.Equal(2, code);
        Assert.Contains("content/scenes/no-such-scene.json", errors);
        // .NET starts each stack trace line with this text.
        Assert.DoesNotContain("   at ", errors);
    }

    /// <summary>
    /// Covers values out of range or not numeric, an unknown option, two options that exclude each
    /// other, recording paths that cannot be written and a missing value. Run appends --data-dir,
    /// so the lone --level is followed by another option rather than by the end of the arguments.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--replay", "run.txt", "--seed", "3")]
    [InlineData("--record", "/")]
    [InlineData("--record", "/no-such-folder/run.txt", "--headless")]
    [InlineData("--level", "0")]
    [InlineData("--level")]
    public void A_bad_option_is_named_and_exits_64(params string[] args)
    {
        (int code, string errors) = Run(args);
        Assert.Equal(64, code);
        // The first argument is the option the message has to name.
        Assert.Contains(args[0], errors);
    }
}
