using System.Runtime.InteropServices;

namespace Stage.Platform;

/// <summary>
/// Lowers the calling thread's scheduling priority where <see cref="Thread.Priority"/> has no effect: on Linux
/// the runtime leaves every thread at the process's priority, so a background thread competes with the game's
/// own on equal terms. A higher nice value (lower priority) is allowed without privileges.
/// </summary>
internal static partial class BackgroundPriority
{
    private const int PriorityOfProcess = 0;

    /// <summary>How much lower than the game the warm-up runs (nice values go from −20 to 19).</summary>
    public const int NiceIncrement = 10;

    /// <summary>Lowers the calling thread's priority; false where it cannot (another system, or the call failed).</summary>
    public static bool LowerCallingThread()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            // On Linux the "process" a priority applies to may be one thread, named by its id.
            return SetPriority(PriorityOfProcess, GetThreadId(), NiceIncrement) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
