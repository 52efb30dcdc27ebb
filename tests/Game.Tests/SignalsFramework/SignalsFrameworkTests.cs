/*
 * Covers signals that carry two values, which arrive as one Data pair, and the Fire shortcuts for
 * signals with no value or a single one. Each test subscribes, fires and compares what was
 * received with what was sent.
 */
using SignalsFramework;
using Stage.Maths;
using Stage.Reactive;
using static Data.Colors.ColorsList;

namespace Game.Tests.SignalsFramework;

public sealed class SignalsFrameworkTests
{
    [Fact]
    public void ATwoValueSignal_DeliversBothValuesAsAPair_ToObserversValueHandlerOnly()
    {
        var signal = new Subject<EColorType, Vec2>();
        var observer = new RecordingObserver();
        var handled = new List<Data<EColorType, Vec2>>();
        IDisposable observed = signal.Subscribe(observer);
        using IDisposable handler = signal.Subscribe(handled.Add);

        signal.Fire(EColorType.Green, new Vec2(0.25f, 0.75f));
        // Dropping the observer between the two firings means it must hold Green alone, while the
        // handler, still subscribed, receives Green and then Purple.
        observed.Dispose();
        signal.Fire(EColorType.Purple, Vec2.Zero);

        var first = Assert.Single(observer.Values);
        Assert.Equal(EColorType.Green, first.X1);
        Assert.Equal(new Vec2(0.25f, 0.75f), first.X2);
        Assert.Equal([EColorType.Green, EColorType.Purple], handled.Select(d => d.X1));
        // Disposing a subscription is not the end of the signal, so neither ending callback may
        // have run.
        Assert.Equal(0, observer.Ends);
    }

    [Fact]
    public void TheFiringShortcuts_FireTheSignal()
    {
        var empty = new Subject<Unit>();
        var valued = new Subject<long>();
        int emptyFirings = 0;
        var values = new List<long>();
        using IDisposable a = empty.Subscribe(() => emptyFirings++);
        using IDisposable b = valued.Subscribe(values.Add);

        empty.Fire();
        valued.Fire(42L);

        Assert.Equal(1, emptyFirings);
        Assert.Equal([42L], values);
    }

    /// <summary>
    /// Keeps the values in order of arrival and counts completion and error together, so one check
    /// on Ends rules out both.
    /// </summary>
    private sealed class RecordingObserver : IObserver<Data<EColorType, Vec2>>
    {
        public List<Data<EColorType, Vec2>> Values { get; } = [];
        public int Ends { get; private set; }

        public void OnNext(Data<EColorType, Vec2> value) => Values.Add(value);
        public void OnCompleted() => Ends++;
        public void OnError(Exception error) => Ends++;
    }
}
