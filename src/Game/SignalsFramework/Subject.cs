using Stage.Reactive;

namespace SignalsFramework;

/// <summary>
/// A signal that carries two values, delivered to subscribers as one <see cref="Data{T, T1}"/>.
/// Delivery follows the single-value signal underneath: synchronous, in subscription order, to the
/// subscribers present when the firing starts.
/// </summary>
public sealed class Subject<T, T1> : IObservable<Data<T, T1>>
{
    private readonly Subject<Data<T, T1>> _sequence;

    public Subject() => _sequence = new Subject<Data<T, T1>>();

    public int SubscriberCount => _sequence.SubscriberCount;

    public void Fire(T data, T1 data2) => _sequence.OnNext(new Data<T, T1> { X1 = data, X2 = data2 });

    /// <summary>Subscribes the observer's value handler only; this signal never completes or errors.</summary>
    public IDisposable Subscribe(IObserver<Data<T, T1>> observer) => _sequence.Subscribe(observer);

    public IDisposable Subscribe(Action<Data<T, T1>> handler) => _sequence.Subscribe(handler);
}
