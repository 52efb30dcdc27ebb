namespace Stage.Reactive;

public static class SubjectExtensions
{
    /// <summary>Subscribes a handler that ignores the (empty) value.</summary>
    public static IDisposable Subscribe(this Subject<Unit> subject, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return subject.Subscribe(_ => handler());
    }

    public static void OnNext(this Subject<Unit> subject) => subject.OnNext(Unit.Default);
}
