using Data.SaveFormat;

namespace Game.Tests.Data;

/// <summary>Counts the saves that reach the disk and, if asked, fails them partway through writing.</summary>
internal sealed class InjectedFileWriter(int? failAfterBytes = null) : AtomicFileWriter
{
    public const string InjectedFailure = "No space left on device (injected)";

    public int Writes { get; private set; }

    protected override FileStream OpenForWriting(string temporaryPath)
    {
        Writes++;
        return failAfterBytes is int limit ? new FailingFileStream(temporaryPath, limit) : base.OpenForWriting(temporaryPath);
    }

    /// <summary>Writes its first bytes for real, then fails as a full disk would.</summary>
    private sealed class FailingFileStream(string path, int failAfterBytes)
        : FileStream(path, NewFileOptions)
    {
        private int _written;

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            int allowed = Math.Min(count, failAfterBytes - _written);
            base.Write(buffer, offset, allowed);
            _written += allowed;
            if (allowed < count)
                throw new IOException(InjectedFailure);
        }
    }
}
