namespace Data.SaveFormat;

/// <summary>A path that names a FIFO, a device, a socket or a folder where a plain file was expected.</summary>
public sealed class NotARegularFileException(string path, string kind)
    : IOException($"{path} is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}
