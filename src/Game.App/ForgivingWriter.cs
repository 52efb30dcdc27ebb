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

    public override void Write(char value)
    {
        if (_broken)
            return;
        try
        {
            inner.Write(value);
        }
        catch (Exception ex) when (IsClosedStream(ex))
        {
            _broken = true;
        }
    }

    public override void Write(string? value)
    {
        if (_broken)
            return;
        try
        {
            inner.Write(value);
        }
        catch (Exception ex) when (IsClosedStream(ex))
        {
            _broken = true;
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (_broken)
            return;
        try
        {
            inner.Write(buffer, index, count);
        }
        catch (Exception ex) when (IsClosedStream(ex))
        {
            _broken = true;
        }
    }

    public override void WriteLine(string? value)
    {
        if (_broken)
            return;
        try
        {
            inner.WriteLine(value);
        }
        catch (Exception ex) when (IsClosedStream(ex))
        {
            _broken = true;
        }
    }

    public override void Flush()
    {
        if (_broken)
            return;
        try
        {
            inner.Flush();
        }
        catch (Exception ex) when (IsClosedStream(ex))
        {
            _broken = true;
        }
    }

    private static bool IsClosedStream(Exception ex) => ex is IOException or ObjectDisposedException or UnauthorizedAccessException;
}
