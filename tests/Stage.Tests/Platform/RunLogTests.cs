/*
 * Checks the log file kept for each run and the crash report built from its last lines. Both tests
 * write real files to the temporary folder, under a fresh GUID so that files from other test runs
 * cannot disturb the counts.
 */
using Stage.Platform;

namespace Stage.Tests.Platform;

public class RunLogTests
{
    [Fact]
    public void A_run_log_writes_every_line_through_and_keeps_the_newest_runs_only()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sandbrush-runlog-tests", Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        // Two runs more than the limit are started a minute apart, so runs 0 and 1 must be
        // deleted. The oldest file left is the one from 12:02, and the last is run 6.
        for (int run = 0; run < RunLog.KeepRuns + 2; run++)
        {
            using RunLog log = RunLog.Start(folder, console, start.AddMinutes(run));
            log.WriteLine($"[Info] run {run}");
        }

        string[] kept = [.. Directory.GetFiles(folder, "*.log").Select(Path.GetFileName).Order()!];
        Assert.Equal(RunLog.KeepRuns, kept.Length);
        Assert.Equal("sandbrush-20260101-120200.log", kept[0]);
        Assert.EndsWith("[Info] run 6", File.ReadAllText(Path.Combine(folder, kept[^1])).TrimEnd());
        // The console still holds run 0, although its file is gone.
        Assert.Contains("[Info] run 0", console.ToString());
    }

    [Fact]
    public void A_crash_report_holds_the_exception_and_the_last_lines()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sandbrush-runlog-tests", Guid.NewGuid().ToString("N"));
        using RunLog log = RunLog.Start(folder, TextWriter.Null, DateTime.Now);
        for (int i = 0; i < RunLog.RecentLineCount + 10; i++)
            log.WriteLine($"[Info] line {i}");
        Exception thrown;
        // The exception is really thrown, because only then does it carry a stack trace with this
        // method's name.
        try
        {
            throw new InvalidOperationException("the sand ran uphill");
        }
        catch (InvalidOperationException ex)
        {
            thrown = ex;
        }

        string report = File.ReadAllText(CrashReport.Write(folder, thrown, log.RecentLines(), DateTime.Now)!);

        Assert.Contains("InvalidOperationException: the sand ran uphill", report);
        Assert.Contains(nameof(A_crash_report_holds_the_exception_and_the_last_lines), report);
        Assert.Contains($"line {RunLog.RecentLineCount + 9}", report);
        Assert.DoesNotContain("line 9\n", report.Replace("\r", ""));
    }
}
