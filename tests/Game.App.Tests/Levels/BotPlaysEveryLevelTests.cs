using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Stage.Loop;
using Stage.Testing;

namespace Game.App.Tests.Levels;

/// <summary>
/// The bot plays every shipped level in the real executable, headless, from <c>--level N</c> to the win, and
/// the save it leaves has moved past the level. The game keeps process-wide state, so each level runs in its
/// own process, several at a time.
/// </summary>
public class BotPlaysEveryLevelTests
{
    private const float FirstLevelSeconds = 60f, AnyLevelSeconds = 180f;
    // Three minutes of play at 60 frames a second, and the menus around it.
    private const int Frames = 11_400;

    [Fact]
    public void The_bot_wins_every_level_in_time()
    {
        int levels = LevelCount();
        var results = new ConcurrentDictionary<int, (string Output, string DataDir)>();
        Parallel.For(1, levels + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) },
            level => results[level] = Play(level));

        var problems = new List<string>();
        for (int level = 1; level <= levels; level++)
        {
            var (output, dataDir) = results[level];
            Match won = Regex.Match(output, $@"bot: level {level}: .* won in (?<seconds>[\d.]+) game seconds.*");
            float limit = level == 1 ? FirstLevelSeconds : AnyLevelSeconds;
            if (!won.Success)
                problems.Add($"level {level} was not won within {Frames} frames:\n{Tail(output)}");
            else if (float.Parse(won.Groups["seconds"].Value, CultureInfo.InvariantCulture) > limit)
                problems.Add($"level {level} took longer than {limit} game seconds: {won.Value}");
            else if (SavedLevel(dataDir) < level)
                problems.Add($"level {level} was won but the save says {SavedLevel(dataDir)} levels are done");
            TryDelete(dataDir);
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    // Runs sandbrush until the bot reports the level won (or the frames run out), then has it quit as a polite
    // kill does (which saves); returns what it printed and its data folder.
    private static (string Output, string DataDir) Play(int level)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "sandbrush-bot-tests", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(DotNet(), [typeof(GameApp.Program).Assembly.Location, "--headless", "--autoplay",
            "--level", $"{level}", "--seed", "7", "--frames", $"{Frames}", "--data-dir", dataDir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var output = new System.Text.StringBuilder();
        string wonPrefix = $"bot: level {level}: ";
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lock (output)
                output.AppendLine(line);
            if (line.StartsWith(wonPrefix, StringComparison.Ordinal) && line.Contains(" won ", StringComparison.Ordinal))
            {
                Terminate(process.Id);
                break;
            }
        }

        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            process.Kill();
        process.WaitForExit();
        lock (output)
            return (output.ToString(), dataDir);
    }

    // The number of levels done, as the save in the folder says: read by the game's own start-up.
    private static int SavedLevel(string dataDir)
    {
        using HeadlessHost host = TestEngine.Start(dataPath: dataDir, configure: engine => engine.StartupHooks.AddFromAssembly(typeof(UpdateSys.UpdateSystem).Assembly));
        return Data.PlayerDataSaver.CurrentLevel;
    }

    private const int SigTerm = 15;

    // A polite kill, as a terminal's would be: the game saves and quits after the frame.
    private static void Terminate(int pid)
    {
        if (Kill(pid, SigTerm) != 0)
            throw new InvalidOperationException($"could not signal sandbrush (process {pid}): errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static string DotNet() =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";

    private static int LevelCount()
    {
        string content = Stage.Content.ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? Stage.Content.ContentFolder.Find();
        string list = File.ReadAllText(Path.Combine(content, "data", "levels.json"));
        return Regex.Matches(list, "\"_levelTemplate\"").Count;
    }

    private static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(6));

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
