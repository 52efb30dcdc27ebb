namespace Stage.Platform;

/// <summary>
/// The engine's log: info, warning and error lines, written one per line to standard error.
/// Inside a <see cref="LogCapture"/> the lines of the capturing flow go to the capture instead,
/// so tests can assert on them (captures are per async flow, so parallel tests do not mix).
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static readonly Lock WriterLock = new();
    private static TextWriter _writer = Console.Error;

    /// <summary>Lines below this level are not written to the output (captures still get every line).</summary>
    public static LogLevel OutputLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that the engine caught around a call into game code.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message} Stack: {exception.StackTrace}");

    /// <summary>Starts capturing the lines logged on this async flow until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    /// <summary>Sends the output to another writer (the default is standard error).</summary>
    public static void SetOutput(TextWriter writer)
    {
        lock (WriterLock)
            _writer = writer;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (CurrentCapture.Value == capture)
            CurrentCapture.Value = capture.Previous;
    }

    private static void Write(LogLevel level, string message)
    {
        LogCapture? capture = CurrentCapture.Value;
        if (capture is not null)
        {
            capture.Add(new LogLine(level, message));
            return;
        }

        if (level < OutputLevel)
            return;
        lock (WriterLock)
            _writer.WriteLine($"[{level}] {message}");
    }
}
