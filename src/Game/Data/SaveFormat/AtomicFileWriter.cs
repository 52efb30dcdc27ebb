using System.Security.Cryptography;

namespace Data.SaveFormat;

/// <summary>
/// Replaces a file's content so that the file is never seen half written: the new content goes to a
/// temporary file beside it, is flushed to disk, and then takes the file's place in one rename. A failure
/// before the rename leaves the old file as it was.
/// </summary>
/// <remarks>
/// Each write creates its temporary file exclusively under a fresh name (<c>NAME.RANDOM.tmp</c>), so nothing
/// planted in the folder (a file, a symbolic or a hard link) is ever opened or truncated. A file that is itself
/// a symbolic link (into a synced folder, say) stays a link: the link's final target is the file that is
/// replaced, through a temporary file in the target's folder.
/// </remarks>
internal class AtomicFileWriter
{
    public const string TemporarySuffix = ".tmp";

    private const int FreshNameAttempts = 8;

    private readonly Dictionary<string, string> _pending = new(StringComparer.Ordinal);

    /// <summary>The fixed temporary name older builds wrote to; a left-over one is deleted at the next commit, never opened.</summary>
    public static string TemporaryPath(string path) => path + TemporarySuffix;

    /// <summary>Creates a new temporary file for <paramref name="path"/> and opens it for writing.</summary>
    /// <exception cref="IOException">No temporary file could be created beside the target.</exception>
    public FileStream OpenTemporary(string path)
    {
        string target = FinalTarget(path);
        for (int attempt = 1; ; attempt++)
        {
            string temporary = FreshTemporaryName(target);
            try
            {
                FileStream stream = OpenForWriting(temporary);
                _pending[path] = temporary;
                return stream;
            }
            catch (IOException) when (attempt < FreshNameAttempts && File.Exists(temporary))
            {
                // Someone holds that name already: draw another.
            }
        }
    }

    /// <summary>
    /// Moves the finished temporary file over <paramref name="path"/> (or over its link's target), then flushes
    /// the folder so that the rename itself survives a power loss (where the platform allows).
    /// </summary>
    /// <exception cref="InvalidOperationException"><see cref="OpenTemporary"/> has not been called for <paramref name="path"/>.</exception>
    public void Commit(string path)
    {
        string temporary = PendingTemporary(path);
        string target = FinalTarget(path);
        File.Move(temporary, target, overwrite: true);
        _pending.Remove(path);
        FolderSync.TryFlush(Path.GetDirectoryName(target));
        DeleteLeftOvers(target);
    }

    /// <summary>Deletes the temporary file of <paramref name="path"/> if a failed write left one.</summary>
    public void DiscardTemporary(string path)
    {
        if (_pending.Remove(path, out string? temporary))
            File.Delete(temporary);
    }

    /// <summary>Creates <paramref name="temporaryPath"/>, which must not exist yet; tests override this to inject a failing stream.</summary>
    protected virtual FileStream OpenForWriting(string temporaryPath) => new(temporaryPath, NewFileOptions);

    /// <summary>Options that create the file only if nothing (not even a link) has the name, readable by its owner only.</summary>
    protected static FileStreamOptions NewFileOptions
    {
        get
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return options;
        }
    }

    private string PendingTemporary(string path) =>
        _pending.TryGetValue(path, out string? temporary)
            ? temporary
            : throw new InvalidOperationException($"No temporary file is open for {path}; call OpenTemporary first.");

    private static string FinalTarget(string path)
    {
        if (new FileInfo(path).LinkTarget is null)
            return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    private static string FreshTemporaryName(string target) =>
        $"{target}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}{TemporarySuffix}";

    /// <summary>
    /// Removes temporaries that interrupted writes left beside <paramref name="target"/> (and the fixed-name one
    /// of older builds). Deleting removes a name only: a planted link goes, its target stays as it is.
    /// </summary>
    private void DeleteLeftOvers(string target)
    {
        try
        {
            string folder = Path.GetDirectoryName(target) ?? ".";
            string name = Path.GetFileName(target);
            foreach (string leftOver in Directory.EnumerateFiles(folder, name + ".*" + TemporarySuffix))
            {
                if (!_pending.ContainsValue(leftOver))
                    File.Delete(leftOver);
            }

            File.Delete(TemporaryPath(target));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next commit; nothing ever writes to them.
        }
    }
}
