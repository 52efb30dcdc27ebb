using System.Diagnostics;
using System.Globalization;

namespace GameApp;

/// <summary>How long this process has been running, for start-up figures.</summary>
public static class StartupClock
{
    /// <summary>
    /// The time since the operating system started the process, so the runtime's own start counts too. The start
    /// time comes from the system's process table, which keeps it to a hundredth of a second on Linux.
    /// </summary>
    public static TimeSpan SinceProcessStart()
    {
        DateTime now = DateTime.Now;
        using Process self = Process.GetCurrentProcess();
        return now - self.StartTime;
    }

    /// <summary>
    /// How long the calling thread has run on a processor and how long it waited, ready, for one; null where the
    /// system does not say (Linux keeps both in <c>/proc/thread-self/schedstat</c>). On a busy machine the wait
    /// tells the time other programs took from the figure above.
    /// </summary>
    public static (TimeSpan Running, TimeSpan Waiting)? ThreadProcessorTime()
    {
        try
        {
            string[] fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return (FromNanoseconds(fields[0]), FromNanoseconds(fields[1]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static TimeSpan FromNanoseconds(string text) =>
        TimeSpan.FromTicks(long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture) / 100);
}
