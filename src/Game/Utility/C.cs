using System.Diagnostics;

namespace Utility;

/// <summary>
/// Log calls that vanish from builds that do not want them: the compiler removes every call (arguments
/// included) unless the calling code is built with DEBUG or SANDBRUSH_LOGS defined.
/// The context names the object a line is about; this log keeps only the message.
/// </summary>
public static class C
{
    [Conditional("DEBUG"), Conditional("SANDBRUSH_LOGS")]
    public static void Log(string message, object? context = null) => Stage.Platform.Log.Info(message);

    [Conditional("DEBUG"), Conditional("SANDBRUSH_LOGS")]
    public static void LogWarning(string message, object? context = null) => Stage.Platform.Log.Warning(message);

    [Conditional("DEBUG"), Conditional("SANDBRUSH_LOGS")]
    public static void LogError(string message, object? context = null) => Stage.Platform.Log.Error(message);
}
