using Stage.Reactive;

namespace SignalsFramework;

/// <summary>Firing shortcuts, written as calls on the signal: <c>Hub.Cleanup.Fire()</c>.</summary>
public static class SignalExt
{
    public static void Fire(this Subject<Unit> signal) => signal.OnNext(Unit.Default);

    public static void Fire<T>(this Subject<T> signal, T data) => signal.OnNext(data);
}
