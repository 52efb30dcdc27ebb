using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.App.Tests.Levels;

/// <summary>
/// The bot plays every shipped level in the real executable, headless, from <c>--level N</c> to the win. The
/// game keeps process-wide state, so each level runs in its own process, several at a time.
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
        var results = new ConcurrentDictionary<int, string>();
        Parallel.For(1, levels + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) },
            level => results[level] = Play(level));

        var problems = new List<string>();
        for (int level = 1; level <= levels; level++)
        {
            Match won = Regex.Match(results[level], $@"bot: level {level}: .* won in (?<seconds>[\d.]+) game seconds.*");
            float limit = level == 1 ? FirstLevelSeconds : AnyLevelSeconds;
            if (!won.Success)
                problems.Add($"level {level} was not won within {Frames} frames:\n{Tail(results[level])}");
            else if (float.Parse(won.Groups["seconds"].Value, CultureInfo.InvariantCulture) > limit)
                problems.Add($"level {level} took longer than {limit} game seconds: {won.Value}");
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    // Runs sandbrush until the bot reports the level won (or the frames run out); returns what it printed.
    private static string Play(int level)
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
                process.Kill();
                break;
            }
        }

        process.WaitForExit();
        TryDelete(dataDir);
        lock (output)
            return output.ToString();
    }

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
