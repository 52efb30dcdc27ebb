using System.Diagnostics;
using System.Globalization;

namespace Sandbrush.Benchmarks.MainScene;

/// <summary>
/// Plays the main-scene script once and prints each frame after a phase's first second that took longer than
/// a limit, with what else happened in it: methods the just-in-time compiler compiled on the game's thread,
/// garbage collections, bytes allocated and chunks rebuilt. A slow frame with compiled methods is first-use
/// compilation; one with a collection is the collector; one with neither is the game's own work. The clock
/// column is the monotonic clock in the units of <see cref="Stopwatch"/> (nanoseconds on Linux), to find the
/// frame in a profile recorded with <c>perf record -k CLOCK_MONOTONIC</c>.
/// </summary>
internal static class FrameTrace
{
    /// <param name="afterWarmUp">Waits for the background compile before play, as a game played at its own pace would find it.</param>
    public static void Run(double limitMs, bool afterWarmUp)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var compilations = new CompiledMethodLog();
        compilations.WatchCallingThread();
        var slow = new List<(DateTime From, DateTime To, string Row)>();
        using var run = new MainSceneRun();
        run.Host.Step();
        if (afterWarmUp)
            MainSceneRun.WarmUpThread?.Join();
        run.StartLevel();
        Console.WriteLine("| phase | frame | ms | methods compiled | gen0 collections | bytes | chunk rebuilds | spraying | clock at start |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        while (run.Phase < MainScenePhase.Done)
        {
            MainScenePhase phase = run.Phase;
            int frame = run.PhaseFrame;
            if (frame == 0)
                slow.Add((DateTime.MaxValue, DateTime.MinValue, PhaseStart(phase)));
            DateTime from = DateTime.UtcNow;
            FrameMeasurement measured = run.MeasureFrame();
            if (frame < MainSceneRun.FirstSecondFrames || measured.Ms < limitMs)
                continue;
            slow.Add((from, DateTime.UtcNow,
                $"| {phase} | {frame} | {measured.Ms:0.000} | {measured.MethodsCompiled} | {measured.Gen0Collections} | {measured.Bytes} | " +
                $"{measured.ChunkRebuilds} | {run.IsSpraying} | {measured.Started} |"));
        }

        // The runtime hands its compilation events over a little later.
        Thread.Sleep(1500);
        foreach ((DateTime from, DateTime to, string row) in slow)
        {
            Console.WriteLine(row);
            foreach (string method in compilations.CompiledBetween(from, to))
                Console.WriteLine($"|   | {method} |");
        }
    }

    private static string PhaseStart(MainScenePhase phase)
    {
        string warmUp = MainSceneRun.WarmUpThread?.IsAlive == true ? "still compiling" : "done";
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        return $"| {phase} starts | {sinceStart:0} ms after process start; code warm-up {warmUp} |";
    }
}
