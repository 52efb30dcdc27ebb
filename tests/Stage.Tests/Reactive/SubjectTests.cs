/*
 * Tests how a Subject delivers values and how its subscriptions end. The tests record handler
 * calls in a list or counter, fire with OnNext, and compare the record afterwards; this works
 * without waiting because handlers run inside the OnNext call. The two lifetime tests also start a
 * TestEngine, since ending a tied subscription depends on a component's object being destroyed or
 * the engine shutting down.
 */
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Reactive;

public class SubjectTests
{
    [Fact]
    public void Handlers_run_in_subscription_order_before_the_firing_returns()
    {
        var subject = new Subject<int>();
        var calls = new List<string>();
        subject.Subscribe(v => calls.Add($"first {v}"));
        subject.Subscribe(v => calls.Add($"second {v}"));
        subject.OnNext(7);
        calls.Add("returned");
        Assert.Equal(["first 7", "second 7", "returned"], calls);
    }

    [Fact]
    public void A_firing_reaches_the_handlers_of_its_start()
    {
        var subject = new Subject<Unit>();
        var calls = new List<string>();
        // Declared before the first handler so that its lambda can capture it; it is assigned
        // before the first OnNext, which is why the null-forgiving Dispose inside the handler
        // holds.
        IDisposable? second = null;
        subject.Subscribe(() =>
        {
            calls.Add("first");
            second!.Dispose();
            subject.Subscribe(() => calls.Add("added"));
        });
        second = subject.Subscribe(() => calls.Add("second"));

        subject.OnNext();
        // The second handler still runs although the first has just disposed it, and the handler
        // added meanwhile waits for the next firing.
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        subject.OnNext();
        // The first handler disposes the same subscription again here, so a repeated Dispose must
        // be harmless. It also adds one more handler, which is not due until a third firing; the
        // single "added" comes from the first.
        Assert.Equal(["first", "added"], calls);
    }

    [Fact]
    public void Nested_firings_run_depth_first()
    {
        var outer = new Subject<Unit>();
        var inner = new Subject<Unit>();
        var calls = new List<string>();
        outer.Subscribe(() =>
        {
            calls.Add("outer 1");
            inner.OnNext();
        });
        outer.Subscribe(() => calls.Add("outer 2"));
        inner.Subscribe(() => calls.Add("inner"));
        outer.OnNext();
        Assert.Equal(["outer 1", "inner", "outer 2"], calls);
    }

    [Fact]
    public void An_exception_ends_the_firing_and_reaches_the_firer()
    {
        var subject = new Subject<Unit>();
        bool secondCalled = false;
        subject.Subscribe(() => throw new InvalidOperationException("handler failed"));
        subject.Subscribe(() => secondCalled = true);
        Assert.Equal("handler failed", Assert.Throws<InvalidOperationException>(() => subject.OnNext()).Message);
        // The exception passes straight out of OnNext, so handlers later in the order are skipped.
        Assert.False(secondCalled);
    }

    [Fact]
    public void A_subscription_tied_to_a_component_ends_with_its_object()
    {
        var subject = new Subject<int>();
        int calls = 0;
        using var host = TestEngine.Start();
        SceneObject owner = host.Scene.Add(new SceneObject());
        var component = owner.AddComponent<Holder>();
        subject.Subscribe(_ => calls++).AddTo(component);

        subject.OnNext(1);
        owner.Destroy();
        subject.OnNext(2); // destruction completes at the end of the frame
        host.Step();
        subject.OnNext(3);
        // Values 1 and 2 are counted because the owner lives until Step ends the frame; value 3
        // finds no subscriber.
        Assert.Equal(2, calls);
        Assert.Equal(0, subject.SubscriberCount);
    }

    [Fact]
    public void A_subscription_tied_to_the_engine_ends_at_shutdown()
    {
        var subject = new Subject<int>();
        // No using here, because Dispose is the step under test and must run before the count is
        // read.
        var host = TestEngine.Start();
        subject.Subscribe(_ => { }).AddTo(host.Engine);
        host.Dispose();
        Assert.Equal(0, subject.SubscriberCount);
    }

    [Fact]
    public void Firing_allocates_nothing()
    {
        var subject = new Subject<int>();
        int sum = 0;
        for (int i = 0; i < 10; i++)
            subject.Subscribe(v => sum += v);
        // One firing before the measurement keeps first-call costs out of it. The counter covers
        // the current thread, so tests running in parallel do not disturb it.
        subject.OnNext(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            subject.OnNext(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Holder : Component;
}
