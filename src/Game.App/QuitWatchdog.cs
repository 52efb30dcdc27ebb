namespace GameApp;

/// <summary>
/// Ends the process when a requested quit does not finish in time: a frame stuck in a blocking call must not
/// keep the game alive against the player's (or the system's) quit. The normal quit, which saves, has
/// <see cref="Grace"/> to get there; after that the process exits without saving and says so.
/// </summary>
public sealed class QuitWatchdog(TimeSpan grace, Action<int> exit) : IDisposable
{
    public const string GaveUpMessage = "sandbrush: the game did not finish its frame within {0:0} s of the quit signal; exiting without saving.";

    private readonly object _gate = new();
    private Timer? _timer;
    private bool _disposed;

    public TimeSpan Grace { get; } = grace;

    /// <summary>Starts the count-down once; <paramref name="exitCode"/> is the process's code if it runs out.</summary>
    public void Arm(int exitCode)
    {
        lock (_gate)
        {
            if (_disposed || _timer is not null)
                return;
            _timer = new Timer(_ => GiveUp(exitCode), null, Grace, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>The run has ended by itself: the count-down stops.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _timer?.Dispose();
        }
    }

    private void GiveUp(int exitCode)
    {
        lock (_gate)
        {
            if (_disposed)
                return;
        }

        try
        {
            Console.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, GaveUpMessage, Grace.TotalSeconds));
        }
        catch (IOException)
        {
            // No standard error to tell: the exit itself is what matters.
        }

        exit(exitCode);
    }
}
