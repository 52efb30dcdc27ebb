using System.Globalization;
using System.Text;

namespace Stage.Platform;

/// <summary>
/// The log of one run in a file (<c>sandbrush-YYYYMMDD-HHMMSS.log</c> in a logs folder), besides the usual
/// output: each line is written through, with the time of day, so a crash loses nothing. Only the newest
/// <see cref="KeepRuns"/> run logs are kept. The last lines are also kept in memory for a crash report.
/// Use it as the log's output: <c>Log.SetOutput(runLog)</c>.
/// </summary>
public sealed class RunLog : TextWriter
{
    public const string Prefix = "sandbrush-";
    public const string Extension = ".log";
    public const int KeepRuns = 5;
    public const int RecentLineCount = 200;

    private readonly TextWriter _also;
    private readonly StreamWriter? _file;
    private readonly Queue<string> _recent = new();
    private readonly Lock _lock = new();

    private RunLog(string? path, StreamWriter? file, TextWriter also)
    {
        Path = path;
        _file = file;
        _also = also;
    }

    /// <summary>The log file, or null when it could not be created (the run goes on without it).</summary>
    public string? Path { get; }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>
    /// Starts a run log in <paramref name="folder"/>, deleting the oldest run logs beyond <see cref="KeepRuns"/>;
    /// every line also goes to <paramref name="also"/> (standard error). A folder that cannot be written gives a
    /// run log without a file and one line saying so.
    /// </summary>
    public static RunLog Start(string folder, TextWriter also, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = System.IO.Path.Combine(folder, Prefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + Extension);
            var file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            DeleteOldRuns(folder, keep: KeepRuns, current: path);
            return new RunLog(path, file, also);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            also.WriteLine($"[Warning] Log:: no log file in '{folder}': {ex.Message}");
            return new RunLog(null, null, also);
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_lock)
            return [.. _recent];
    }

    public override void WriteLine(string? value)
    {
        string line = value ?? "";
        lock (_lock)
        {
            _also.WriteLine(line);
            string stamped = DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line;
            _recent.Enqueue(stamped);
            if (_recent.Count > RecentLineCount)
                _recent.Dequeue();
            try
            {
                _file?.WriteLine(stamped);
                _file?.Flush();
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; standard error still has the line.
            }
        }
    }

    public override void Write(char value) => WriteLine(value.ToString());

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_lock)
                _file?.Dispose();
        }

        base.Dispose(disposing);
    }

    private static void DeleteOldRuns(string folder, int keep, string current)
    {
        var runs = Directory.GetFiles(folder, Prefix + "*" + Extension)
            .Where(p => p != current)
            .OrderByDescending(p => p, StringComparer.Ordinal)
            .Skip(keep - 1);
        foreach (string old in runs)
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Kept by another process; it goes next time.
            }
        }
    }
}
