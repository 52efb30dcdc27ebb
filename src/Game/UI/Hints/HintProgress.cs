using System.Text;
using Data.SaveFormat;
using Stage.Platform;

namespace UI.Hints;

/// <summary>
/// Which hints the player has already followed, kept in a small text file beside the save (one step name a
/// line), so the save record itself stays as it is. A missing file means nothing is done yet; a file that
/// cannot be read or written is reported as a warning and the game goes on with what it has in memory. Like the
/// save, it is read only when it is a plain file (a FIFO in its place cannot block the start) and written through
/// a fresh temporary file, so nothing planted beside it is opened. Writes run in the background, one after
/// another, since a flushed write can hold a frame up for milliseconds; <see cref="FinishWrites"/> waits for them.
/// </summary>
public sealed class HintProgress
{
    public const string FileName = "Hints.txt";

    /// <summary>Far more than every step's name; a longer file is read up to here.</summary>
    private const int MaxReadLength = 4096;

    private static readonly Lock WritesLock = new();
    private static Task _writes = Task.CompletedTask;

    private readonly string _path;
    private readonly AtomicFileWriter _writer = new();
    // Room for every step from the start: growing would compile code for this set on the frame a hint is followed.
    private readonly HashSet<HintStep> _done = new(Enum.GetValues<HintStep>().Length);

    private HintProgress(string path) => _path = path;

    /// <summary>The progress stored in <see cref="FileName"/> under <paramref name="folder"/>.</summary>
    public static HintProgress Load(string folder)
    {
        FinishWrites();
        var progress = new HintProgress(Path.Combine(folder, FileName));
        progress.Read();
        return progress;
    }

    /// <summary>Forgets every followed hint, so all of them show again (the save has been wiped).</summary>
    public static void Forget(string folder)
    {
        FinishWrites();
        string path = Path.Combine(folder, FileName);
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Hints:: could not remove {path}: {ex.Message}");
        }
    }

    public bool IsDone(HintStep step) => _done.Contains(step);

    /// <summary>Records that the player has done <paramref name="step"/>; the file is written in the background at once, since it happens once.</summary>
    public void MarkDone(HintStep step)
    {
        if (_done.Add(step))
            StartWrite([.. _done]);
    }

    // Apart from MarkDone, which runs every step a hint is followed: the closure would be made on every call.
    private void StartWrite(HintStep[] done)
    {
        lock (WritesLock)
            _writes = _writes.ContinueWith(_ => Write(done), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every write started so far has finished (or failed and been reported).</summary>
    public static void FinishWrites()
    {
        Task pending;
        lock (WritesLock)
            pending = _writes;
        pending.Wait();
    }

    private void Write(HintStep[] done)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            byte[] text = Encoding.UTF8.GetBytes(string.Concat(done.Order().Select(step => step + "\n")));
            using (FileStream stream = _writer.OpenTemporary(_path))
                stream.Write(text);
            _writer.Commit(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Hints:: could not write {_path}: {ex.Message}");
            try
            {
                _writer.DiscardTemporary(_path);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write draws a fresh name; a left-over is removed then.
            }
        }
        catch (Exception ex)
        {
            // Off the game thread nothing else would see it, and a faulted write must not fail the next wait.
            Log.Exception(ex, $"Hints:: writing {_path}");
        }
    }

    private void Read()
    {
        var buffer = new byte[MaxReadLength];
        try
        {
            int length = RegularFile.Read(_path, buffer);
            foreach (string line in Encoding.UTF8.GetString(buffer, 0, length).Split('\n'))
            {
                if (Enum.TryParse(line.Trim(), ignoreCase: false, out HintStep step) && Enum.IsDefined(step))
                    _done.Add(step);
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Nothing followed yet.
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Hints:: could not read {_path}: {ex.Message}; every hint shows");
        }
    }
}
