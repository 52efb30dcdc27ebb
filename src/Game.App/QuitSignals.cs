using System.Runtime.InteropServices;
using Stage.Loop;

namespace GameApp;

/// <summary>
/// While alive, Ctrl+C, a closed terminal and a polite kill end the run through the normal quit after the
/// current frame (pause, which saves the game, then shut down) instead of killing the process.
/// If that quit has not happened within <see cref="DefaultGrace"/> (a frame is stuck), the process exits
/// without saving; a second signal while the run is already quitting ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(3);

    private static readonly (PosixSignal Signal, int Number)[] Signals =
        [(PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1)];

    private readonly PosixSignalRegistration[] _registrations;
    private readonly QuitWatchdog _watchdog;

    public QuitSignals(Engine engine)
    {
        _watchdog = new QuitWatchdog(DefaultGrace, Environment.Exit);
        _registrations = new PosixSignalRegistration[Signals.Length];
        for (int i = 0; i < Signals.Length; i++)
            _registrations[i] = Register(Signals[i].Signal, Signals[i].Number, engine);
    }

    private PosixSignalRegistration Register(PosixSignal signal, int number, Engine engine) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = !engine.QuitRequested;
            engine.RequestQuit();
            _watchdog.Arm(128 + number); // the shell's code for "ended by this signal"
        });

    public void Dispose()
    {
        _watchdog.Dispose();
        foreach (PosixSignalRegistration registration in _registrations)
            registration.Dispose();
    }
}
