using Stage.Platform;

namespace Stage.Tests.Platform;

public class BackgroundPriorityTests
{
    [Fact]
    public void A_lowered_thread_runs_at_a_higher_nice_value_and_the_others_keep_theirs()
    {
        if (!OperatingSystem.IsLinux())
            return; // elsewhere the runtime's own thread priorities apply
        int before = NiceOfCallingThread();
        int lowered = 0;
        bool done = false;
        var thread = new Thread(() =>
        {
            done = BackgroundPriority.LowerCallingThread();
            lowered = NiceOfCallingThread();
        });

        thread.Start();
        thread.Join();

        Assert.True(done);
        Assert.Equal(Math.Min(19, before + BackgroundPriority.NiceIncrement), lowered);
        Assert.Equal(before, NiceOfCallingThread());
    }

    // The 19th field of the thread's stat line, counted after the command name (which may hold spaces).
    private static int NiceOfCallingThread()
    {
        string stat = File.ReadAllText("/proc/thread-self/stat");
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }
}
