namespace Stage.Reactive;

/// <summary>
/// A synchronous signal. <see cref="OnNext"/> calls every handler subscribed when the firing starts,
/// in subscription order, before it returns:
/// a handler subscribed during a firing is first called by the next firing; a subscription disposed during
/// a firing is still reached by that firing; a handler that fires another signal runs it to completion first
/// (depth first); an exception thrown by a handler ends the firing and reaches the caller.
/// Firing allocates nothing; subscribing and disposing copy the handler list.
/// </summary>
public sealed class Subject<T> : IObservable<T>
{
    private Subscription[] _subscriptions = [];

    public int SubscriberCount => _subscriptions.Length;

    public void OnNext(T value)
    {
        Subscription[] snapshot = _subscriptions;
        for (int i = 0; i < snapshot.Length; i++)
            snapshot[i].Handler(value);
    }

    public IDisposable Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = new Subscription(this, handler);
        Subscription[] old = _subscriptions;
        var grown = new Subscription[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[^1] = subscription;
        _subscriptions = grown;
        return subscription;
    }

    /// <summary>Subscribes the observer's value handler only; this subject never completes or errors.</summary>
    public IDisposable Subscribe(IObserver<T> observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        return Subscribe(observer.OnNext);
    }

    private void Remove(Subscription subscription)
    {
        Subscription[] old = _subscriptions;
        int index = Array.IndexOf(old, subscription);
        if (index < 0)
            return;
        var shrunk = new Subscription[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, index);
        Array.Copy(old, index + 1, shrunk, index, old.Length - index - 1);
        _subscriptions = shrunk;
    }

    private sealed class Subscription(Subject<T> owner, Action<T> handler) : IDisposable
    {
        private Subject<T>? _owner = owner;

        public Action<T> Handler { get; } = handler;

        public void Dispose()
        {
            _owner?.Remove(this);
            _owner = null;
        }
    }
}
