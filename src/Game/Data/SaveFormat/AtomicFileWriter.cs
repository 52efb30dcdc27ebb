namespace Data.SaveFormat;

/// <summary>
/// Replaces a file's content so that the file is never seen half written: the new content goes to a
/// temporary file beside it (<see cref="TemporaryPath"/>), is flushed to disk, and then takes the file's
/// place in one rename. A failure before the rename leaves the old file as it was.
/// </summary>
internal class AtomicFileWriter
{
    public const string TemporarySuffix = ".tmp";

    public static string TemporaryPath(string path) => path + TemporarySuffix;

    /// <summary>Creates (or truncates) the temporary file of <paramref name="path"/> for writing.</summary>
    public FileStream OpenTemporary(string path) => OpenForWriting(TemporaryPath(path));

    /// <summary>
    /// Moves the finished temporary file over <paramref name="path"/>, then flushes the folder so that the
    /// rename itself survives a power loss (where the platform allows).
    /// </summary>
    public void Commit(string path)
    {
        File.Move(TemporaryPath(path), path, overwrite: true);
        FolderSync.TryFlush(Path.GetDirectoryName(path));
    }

    /// <summary>Deletes the temporary file of <paramref name="path"/> if a failed write left one.</summary>
    public void DiscardTemporary(string path) => File.Delete(TemporaryPath(path));

    /// <summary>Tests override this to inject a failing stream.</summary>
    protected virtual FileStream OpenForWriting(string temporaryPath) =>
        new(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None);
}
