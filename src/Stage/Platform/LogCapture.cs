/*
 * Log passes a capturing flow's lines to Add, and readers get them through Lines; nested captures
 * form a chain through Previous, which Log restores on Dispose.
 */
namespace Stage.Platform;

/// <summary>Collects the log lines of one async flow; see <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];
    /// <summary>
    /// Tasks started inside the capture inherit it, so several threads may add lines at once.
    /// </summary>
    private readonly Lock _lock = new();

    internal LogCapture(LogCapture? previous) => Previous = previous;

    internal LogCapture? Previous { get; }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lock)
                return _lines.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Clear()
    {
        lock (_lock)
            _lines.Clear();
    }

    /// <summary>
    /// Dispose nested captures innermost first: Log restores Previous only if this capture is
    /// current.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);

    internal void Add(LogLine line)
    {
        lock (_lock)
            _lines.Add(line);
    }
}
