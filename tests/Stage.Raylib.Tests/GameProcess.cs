using System.Diagnostics;

namespace Stage.Raylib.Tests;

/// <summary>The game run to its end as its own process, on the software renderer, its output kept.</summary>
public sealed record GameProcess(int ExitCode, string Output, string Log)
{
    /// <summary>Runs the game with <paramref name="arguments"/>; a variable set to null in <paramref name="environment"/> is removed.</summary>
    public static GameProcess Start(string[] arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string app = typeof(GameApp.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", [app, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> log = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), $"the game did not finish in two minutes: {string.Join(' ', arguments)}");
        var run = new GameProcess(process.ExitCode, output.Result, log.Result);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Log}");
        return run;
    }

    /// <summary>The log's lines (the log writes to standard error).</summary>
    public string[] LogLines => Log.Split('\n');
}
