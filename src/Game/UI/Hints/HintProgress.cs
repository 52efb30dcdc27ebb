using Stage.Platform;

namespace UI.Hints;

/// <summary>
/// Which hints the player has already followed, kept in a small text file beside the save (one step name a
/// line), so the save record itself stays as it is. A missing file means nothing is done yet; a file that
/// cannot be read or written is reported as a warning and the game goes on with what it has in memory.
/// </summary>
public sealed class HintProgress
{
    public const string FileName = "Hints.txt";

    private readonly string _path;
    private readonly HashSet<HintStep> _done = [];

    private HintProgress(string path) => _path = path;

    /// <summary>The progress stored in <see cref="FileName"/> under <paramref name="folder"/>.</summary>
    public static HintProgress Load(string folder)
    {
        var progress = new HintProgress(Path.Combine(folder, FileName));
        progress.Read();
        return progress;
    }

    /// <summary>Forgets every followed hint, so all of them show again (the save has been wiped).</summary>
    public static void Forget(string folder)
    {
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

    /// <summary>Records that the player has done <paramref name="step"/>; written at once, since it happens once.</summary>
    public void MarkDone(HintStep step)
    {
        if (!_done.Add(step))
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            string temporary = _path + ".tmp";
            File.WriteAllLines(temporary, _done.Order().Select(s => s.ToString()));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Hints:: could not write {_path}: {ex.Message}");
        }
    }

    private void Read()
    {
        if (!File.Exists(_path))
            return;
        try
        {
            foreach (string line in File.ReadAllLines(_path))
            {
                if (Enum.TryParse(line.Trim(), ignoreCase: false, out HintStep step) && Enum.IsDefined(step))
                    _done.Add(step);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Hints:: could not read {_path}: {ex.Message}; every hint shows");
        }
    }
}
