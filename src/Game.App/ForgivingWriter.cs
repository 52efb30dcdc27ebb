namespace GameApp;

/// <summary>
/// Standard output or error that may have been closed by whoever started the game (<c>sandbrush &gt;&amp;-</c>):
/// the first failed write turns the writer silent instead of ending the run, since nothing the game writes
/// there is worth its progress.
/// </summary>
public sealed class ForgivingWriter(TextWriter inner) : TextWriter
{
    private bool _broken;

    public override System.Text.Encoding Encoding => inner.Encoding;

    /// <summary>Makes standard output and error forgiving, and sends the log to the forgiving error stream.</summary>
    public static void GuardStandardStreams()
    {
        Console.SetOut(new ForgivingWriter(Console.Out));
        Console.SetError(new ForgivingWriter(Console.Error));
        Stage.Platform.Log.SetOutput(Console.Error);
    }

    public override void Write(char value) => Guarded(value, static (writer, c) => writer.Write(c));

    public override void Write(string? value) => Guarded(value, static (writer, text) => writer.Write(text));

    public override void Write(char[] buffer, int index, int count) =>
        Guarded((buffer, index, count), static (writer, part) => writer.Write(part.buffer, part.index, part.count));

    public override void WriteLine(string? value) => Guarded(value, static (writer, text) => writer.WriteLine(text));

    public override void Flush() => Guarded(0, static (writer, _) => writer.Flush());

    /// <summary>Runs one write on the inner writer, unless an earlier one found the stream closed; a closed stream turns the writer silent.</summary>
    private void Guarded<T>(T argument, Action<TextWriter, T> write)
    {
        if (_broken)
            return;
        try
        {
            write(inner, argument);
        }
        catch (Exception ex) when (IsClosedStream(ex))
        {
            _broken = true;
        }
    }

    private static bool IsClosedStream(Exception ex) => ex is IOException or ObjectDisposedException or UnauthorizedAccessException;
}
