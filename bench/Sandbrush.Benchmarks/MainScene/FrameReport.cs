/*
 * Runs in three modes chosen by the word after the flag. By default the parent process starts
 * itself again once per run with "once", one child after another; each child plays the script,
 * prints its figures as JSON and exits, and the parent parses that text and prints a table. The
 * "slow" mode measures nothing here and hands over to FrameTrace. Within a child the order
 * matters: the cold start comes first, then the phases in script order, then the level loads.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Sandbrush.Benchmarks.MainScene;

/// <summary>
/// Plays the main-scene script frame by frame and measures what a benchmark's averages hide: each frame's
/// time, the bytes it allocated (and how many frames allocated at all) and the chunks it rebuilt, per phase; the median and the 99th percentile
/// after the first second of a phase; the warm loads of the next levels; and the cold start, from process
/// start to the first frame of level 1. <c>--frame-report N</c> runs N fresh processes and prints the
/// medians over them; every process is cold once. <c>--frame-report slow [MS]</c> lists, for one process, every
/// frame after a phase's first second slower than MS (0.3 unless given) with what it compiled and collected.
/// </summary>
internal static class FrameReport
{
    private const int WarmLoads = 5;
    /// <summary>
    /// The figures are public fields, which System.Text.Json skips by default. Parent and child
    /// share these options, and the output stays unindented, so a whole result fits on the one line
    /// RunChild looks for.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--frame-report");
        if (at + 1 < args.Length && args[at + 1] == "slow")
        {
            FrameTrace.Run(args.Length > at + 2 && double.TryParse(args[at + 2], CultureInfo.InvariantCulture, out double limit) ? limit : 0.3,
                afterWarmUp: args.Contains("--after-warm-up"));
            return 0;
        }

        if (at + 1 < args.Length && args[at + 1] == "once")
        {
            Console.WriteLine(JsonSerializer.Serialize(MeasureOnce(), Json));
            return 0;
        }

        // A missing or non-numeric count falls back to 5 runs.
        int runs = at + 1 < args.Length && int.TryParse(args[at + 1], out int n) ? n : 5;
        var results = new List<FrameFigures>();
        for (int i = 0; i < runs; i++)
            results.Add(RunChild());
        Print(results);
        return 0;
    }

    private static FrameFigures RunChild()
    {
        // Passes the assembly path first, as the dotnet host needs it to know what to run.
        var start = new ProcessStartInfo(Environment.ProcessPath!, [typeof(FrameReport).Assembly.Location, "--frame-report", "once"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // When the process is the program's own executable, the assembly path would arrive as an
        // ordinary argument, so it is dropped.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) != "dotnet")
            start.ArgumentList.RemoveAt(0);
        using Process child = Process.Start(start)!;
        // Reads to the end before waiting: a child that filled the pipe while the parent only
        // waited would never exit.
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // Takes the last line that opens with a brace, so anything else the child prints is
        // ignored. Last throws if there is no such line.
        string line = output.Split('\n').Last(l => l.TrimStart().StartsWith('{'));
        return JsonSerializer.Deserialize<FrameFigures>(line, Json)!;
    }

    private static FrameFigures MeasureOnce()
    {
        var figures = new FrameFigures();
        using var run = new MainSceneRun();
        run.Host.Step();
        // Process.StartTime is local time, hence DateTime.Now. This must be read right after the
        // first step, because StartLevel plays further frames.
        figures.ColdFirstLevelMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        run.StartLevel();

        // Must follow the script's order: MeasurePhase plays only while the run is in the given
        // phase, so a phase already passed would yield no frames.
        foreach (MainScenePhase phase in new[] { MainScenePhase.Walk, MainScenePhase.Cannons, MainScenePhase.Spray })
            figures.Phases.Add(MeasurePhase(run, phase));

        for (int i = 0; i < WarmLoads; i++)
        {
            var watch = Stopwatch.StartNew();
            // Includes one engine step, so this time covers the level's first frame, and the step
            // below is its second.
            run.LoadNextLevel();
            double first = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            run.Host.Step();
            figures.WarmLoadMs.Add(first);
            figures.WarmLoadSecondFrameMs.Add(watch.Elapsed.TotalMilliseconds);
            // Lets the level play for half a second, unmeasured, before the next load.
            run.Host.RunFrames(30);
        }

        figures.LevelsFailed = run.LevelsFailed;
        return figures;
    }

    private static PhaseFigures MeasurePhase(MainSceneRun run, MainScenePhase phase)
    {
        var result = new PhaseFigures { Phase = phase.ToString() };
        var times = new List<double>();
        long steps = 0, rebuilds = 0, bytes = 0;
        int sprayFrames = 0;
        while (run.Phase == phase)
        {
            // Read before measuring, since playing the frame advances PhaseFrame and resets it to
            // 0 at the phase's end.
            int frame = run.PhaseFrame;
            FrameMeasurement measured = run.MeasureFrame();
            // Early frames are still played, only not counted: with 300 frames in a phase and 60
            // skipped, 240 remain.
            if (frame < MainSceneRun.FirstSecondFrames)
                continue;
            times.Add(measured.Ms);
            bytes += measured.Bytes;
            result.MaxFrameBytes = Math.Max(result.MaxFrameBytes, measured.Bytes);
            if (measured.Bytes > 0)
                result.AllocatingFrames++;
            steps += measured.PhysicsSteps;
            rebuilds += measured.ChunkRebuilds;
            if (run.IsSpraying)
                sprayFrames++;
        }

        times.Sort();
        result.MedianMs = times[times.Count / 2];
        // Nearest-rank percentile, zero-based: for 240 times, ceil(237.6) - 1 = 237, the third
        // slowest frame.
        result.P99Ms = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)];
        result.BytesPerFrame = (double)bytes / times.Count;
        // Guards against dividing by zero when no physics step ran.
        result.RebuildsPerStep = steps == 0 ? 0 : (double)rebuilds / steps;
        result.SprayingFrames = sprayFrames;
        return result;
    }

    private static void Print(List<FrameFigures> runs)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Console.WriteLine($"Main scene, headless, 60 frames per second; medians over {runs.Count} processes (frames after a phase's first second).");
        Console.WriteLine("| phase | frame median ms | frame p99 ms | bytes per frame (max) | frames that allocated | chunk rebuilds per step | frames spraying |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (int p = 0; p < runs[0].Phases.Count; p++)
        {
            // Index p means the same phase in every run, because each child measures the phases in
            // the same order.
            List<PhaseFigures> phase = runs.Select(r => r.Phases[p]).ToList();
            Console.WriteLine(
                $"| {phase[0].Phase} | {Median(phase.Select(f => f.MedianMs)):0.000} | {Median(phase.Select(f => f.P99Ms)):0.000} | " +
                $"{Median(phase.Select(f => f.BytesPerFrame)):0.0} ({phase.Max(f => f.MaxFrameBytes)}) | {Median(phase.Select(f => (double)f.AllocatingFrames)):0} | " +
                $"{Median(phase.Select(f => f.RebuildsPerStep)):0.00} | " +
                $"{Median(phase.Select(f => (double)f.SprayingFrames)):0} |");
        }

        // Pools the loads of all processes before taking the median: 5 runs of 5 loads give 25
        // values.
        Console.WriteLine(
            $"Warm level load (signal and the level's first frame): median {Median(runs.SelectMany(r => r.WarmLoadMs)):0.00} ms, " +
            $"max {runs.SelectMany(r => r.WarmLoadMs).Max():0.00} ms; its second frame {Median(runs.SelectMany(r => r.WarmLoadSecondFrameMs)):0.00} ms.");
        Console.WriteLine(
            $"Cold first level (process start to the end of the first frame): median {Median(runs.Select(r => r.ColdFirstLevelMs)):0} ms.");
        Console.WriteLine($"Levels failed during the script: {string.Join(", ", runs.Select(r => r.LevelsFailed))}.");
    }

    private static double Median(IEnumerable<double> values)
    {
        // For an even count this picks the upper of the two middle values, without averaging: of
        // 1, 2, 3, 4 it returns 3. An empty sequence gives 0.
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Crosses from child to parent as JSON matched by field name, so both sides must use the same
    /// names.
    /// </summary>
    private sealed class FrameFigures
    {
        public double ColdFirstLevelMs;
        public List<PhaseFigures> Phases = [];
        public List<double> WarmLoadMs = [];
        public List<double> WarmLoadSecondFrameMs = [];
        public int LevelsFailed;
    }

    private sealed class PhaseFigures
    {
        public string Phase = "";
        public double MedianMs;
        public double P99Ms;
        public double BytesPerFrame;
        public long MaxFrameBytes;
        public int AllocatingFrames;
        public double RebuildsPerStep;
        public int SprayingFrames;
    }
}
