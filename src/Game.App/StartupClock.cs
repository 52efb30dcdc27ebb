using System.Diagnostics;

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
}
