using System.Collections.Concurrent;
using System.Text;
using Data.SaveFormat;
using Stage.Platform;

namespace UI.Hints;

/// <summary>
/// Which hints the player has already followed, kept in a small text file beside the save (one step name a
/// line), so the save record itself stays as it is. A followed hint is remembered at once and written by
/// <see cref="Save"/>, which the hints call when the level ends or the game pauses, so that no file is written
/// in the middle of play; the write itself runs in the background (a flushed write can hold a frame up for
/// milliseconds, and the level's end leads straight into the next level's load), one after another, and
/// <see cref="FinishWrites"/> waits for them. A missing file means nothing is done yet; a file that
/// cannot be read or written is reported as a warning and the game goes on with what it has in memory. Like the
/// save, it is read only when it is a plain file (a FIFO in its place cannot block the start) and written through
/// a fresh temporary file, so nothing planted beside it is opened.
/// </summary>
public sealed class HintProgress
{
    public const string FileName = "Hints.txt";

    /// <summary>Far more than every step's name; a longer file is read up to here.</summary>
    private const int MaxReadLength = 4096;

    // How many times each folder's hints were forgotten, so that progress read before a wipe is not written back.
    private static readonly ConcurrentDictionary<string, int> Wipes = new();

    private static readonly Lock WritesLock = new();
    private static Task _writes = Task.CompletedTask;

    private readonly string _path;
    private readonly string _folder;
    private readonly int _wipesAtLoad;
    private readonly AtomicFileWriter _writer = new();
    // One flag per step (the steps number from 0): asking and marking allocate nothing. A set of the steps made
    // its equality comparer the first time it was asked for a step it held, in a new player's first frames of play.
    private readonly bool[] _done = new bool[Enum.GetValues<HintStep>().Length];
    private bool _unsaved;

    private HintProgress(string folder)
    {
        _folder = folder;
        _path = Path.Combine(folder, FileName);
        _wipesAtLoad = Wipes.GetValueOrDefault(folder);
    }

    /// <summary>The progress stored in <see cref="FileName"/> under <paramref name="folder"/>.</summary>
    public static HintProgress Load(string folder)
    {
        FinishWrites();
        var progress = new HintProgress(folder);
        progress.Read();
        return progress;
    }

    /// <summary>Forgets every followed hint, so all of them show again (the save has been wiped).</summary>
    public static void Forget(string folder)
    {
        FinishWrites();
        Wipes.AddOrUpdate(folder, 1, (_, wipes) => wipes + 1);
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

    public bool IsDone(HintStep step) => _done[(int)step];

    /// <summary>Whether this is still the progress kept in <paramref name="folder"/>: read from there and not forgotten since.</summary>
    public bool IsCurrentFor(string folder) => folder == _folder && Wipes.GetValueOrDefault(folder) == _wipesAtLoad;

    /// <summary>Records that the player has done <paramref name="step"/>; the file follows at the next <see cref="Save"/>.</summary>
    public void MarkDone(HintStep step)
    {
        if (_done[(int)step])
            return;
        _done[(int)step] = true;
        _unsaved = true;
    }

    /// <summary>
    /// Starts writing the followed hints if any were added since the last write and the hints were not forgotten
    /// since they were read. A write that fails is reported and not tried again until another hint is followed.
    /// </summary>
    public void Save()
    {
        if (!_unsaved)
            return;
        _unsaved = false;
        if (!IsCurrentFor(_folder))
            return;
        HintStep[] done = [.. Enum.GetValues<HintStep>().Where(IsDone)];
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
                    _done[(int)step] = true;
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
