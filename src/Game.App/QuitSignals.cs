using System.Runtime.InteropServices;
using Stage.Loop;

namespace GameApp;

/// <summary>
/// While alive, Ctrl+C, a closed terminal and a polite kill end the run through the normal quit after the
/// current frame (pause, which saves the game, then shut down) instead of killing the process.
/// A second signal while the run is already quitting ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly PosixSignalRegistration[] _registrations;

    public QuitSignals(Engine engine)
    {
        _registrations = [.. Signals.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = !engine.QuitRequested;
            engine.RequestQuit();
        }))];
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
            registration.Dispose();
    }
}
