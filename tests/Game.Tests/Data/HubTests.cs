/*
 * Pins down the list of signals in Hub and how they deliver: order of subscribers, nested firings,
 * changes made during a firing, and handlers that throw. Hub's signals are static and outlive a
 * test, so handlers are attached through the Subscribe helpers, which remember each subscription
 * for Dispose to end. The component test is the exception, since its listeners tie their
 * subscriptions to themselves. Handlers write to the shared _calls list, and the tests compare its
 * order.
 */
using System.Reflection;
using Data;
using Data.Analytics;
using Data.Levels;
using Data.RateUs;
using Pooling;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using static Data.Colors.ColorsList;

namespace Game.Tests.Data;

public sealed class HubTests : IDisposable
{
    private readonly List<IDisposable> _subscriptions = [];
    private readonly List<string> _calls = [];

    /// <summary>
    /// xUnit calls this after each test, failed ones included, so no handler stays on the static
    /// signals to disturb the next test.
    /// </summary>
    public void Dispose()
    {
        foreach (IDisposable subscription in _subscriptions)
            subscription.Dispose();
    }

    [Fact]
    public void TheCatalogue_Holds31Signals_InDeclarationOrder_WithTheirPayloads()
    {
        (string, Type)[] expected =
        [
            ("Cleanup", typeof(Subject<Unit>)),
            ("GameStarted", typeof(Subject<Unit>)),
            ("GenerateLevel", typeof(Subject<LevelData>)),
            ("LevelGenerationCompleted", typeof(Subject<LevelData>)),
            ("LevelProgressChanged", typeof(Subject<float>)),
            ("LevelComplete", typeof(Subject<Unit>)),
            ("LevelFailed", typeof(Subject<Unit>)),
            ("LoadLevel", typeof(Subject<Unit>)),
            ("ForceLevelLoad", typeof(Subject<Unit>)),
            ("PlayerReachedPictureZone", typeof(Subject<Unit>)),
            ("PlayerSandOver", typeof(Subject<Unit>)),
            ("PlayerSetThrowSandPos", typeof(Subject<Unit>)),
            ("TileHitPicture", typeof(global::SignalsFramework.Subject<EColorType, Vec2>)),
            ("LayersPictureAssigned", typeof(Subject<Unit>)),
            ("VoxelMapInitialized", typeof(Subject<Unit>)),
            ("ColorFinished", typeof(Subject<EColorType>)),
            ("JoystickValueChanged", typeof(Subject<Vec2>)),
            ("RequestLobbyTransition", typeof(Subject<Unit>)),
            ("CoinFlightComplete", typeof(Subject<Unit>)),
            ("XPLevelUpPanelOpen", typeof(Subject<Unit>)),
            ("XPLevelUpPanelClose", typeof(Subject<Unit>)),
            ("TemporaryPoolObjectSpawned", typeof(Subject<IGenericPoolElement>)),
            ("TapPanelTouchDetected", typeof(Subject<bool>)),
            ("SkillUpgraded", typeof(Subject<Unit>)),
            ("SoftCurrencyChanged", typeof(Subject<long>)),
            ("VibroDisabled", typeof(Subject<bool>)),
            ("SoundDisabled", typeof(Subject<bool>)),
            ("ShowRateUs", typeof(Subject<RateUsRequest>)),
            ("RestorePurchases", typeof(Subject<Unit>)),
            ("TrackRateUs", typeof(Subject<RateUsTrackData>)),
            ("ForceRefreshSoftCurrency", typeof(Subject<Unit>)),
        ];

        // Reflection promises no order for GetFields. Metadata tokens follow the order of
        // declaration, so sorting by them makes the comparison below meaningful. Non-public fields
        // are fetched too, so that a private one fails the test instead of going unnoticed.
        FieldInfo[] fields = [.. typeof(Hub).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .OrderBy(f => f.MetadataToken)];

        Assert.Equal(expected, fields.Select(f => (f.Name, f.FieldType)));
        Assert.All(fields, f => Assert.True(f.IsPublic && f.IsInitOnly, $"{f.Name} is not public static readonly"));
        object[] signals = [.. fields.Select(f => f.GetValue(null)!)];
        // Compares by reference, so two fields that share one subject would lower the count below
        // 31.
        Assert.Equal(31, signals.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void AFiring_CallsSubscribersInOrder_RunningNestedFiringsFirst()
    {
        // The first handler fires Cleanup from inside the LoadLevel firing. That inner firing runs
        // to its end before the outer one goes on, which puts "cleanup" between "load 1" and "load
        // 2".
        Subscribe(Hub.LoadLevel, () =>
        {
            _calls.Add("load 1");
            Hub.Cleanup.OnNext(Unit.Default);
        });
        Subscribe(Hub.Cleanup, () => _calls.Add("cleanup"));
        Subscribe(Hub.LoadLevel, () => _calls.Add("load 2"));

        Hub.LoadLevel.OnNext(Unit.Default);

        Assert.Equal(["load 1", "cleanup", "load 2"], _calls);
    }

    [Fact]
    public void AFiring_ReachesExactlyTheSubscribersPresentAtItsStart()
    {
        // Declared ahead of its assignment because the first handler captures it. It is set before
        // anything fires, so the handler never meets null.
        IDisposable? second = null;
        bool subscribedLate = false;
        Subscribe(Hub.ColorFinished, color =>
        {
            _calls.Add($"first {color}");
            // Runs on both firings, and once more in Dispose, so ending a subscription repeatedly
            // must do no harm.
            second!.Dispose();
            // Without this guard the Red firing would add another late subscriber.
            if (subscribedLate)
                return;
            subscribedLate = true;
            Subscribe(Hub.ColorFinished, c => _calls.Add($"late {c}"));
        });
        second = Subscribe(Hub.ColorFinished, color => _calls.Add($"second {color}"));

        Hub.ColorFinished.OnNext(EColorType.Blue);
        Hub.ColorFinished.OnNext(EColorType.Red);

        // Blue still reaches the second handler, though the first has just disposed it, and misses
        // the late one. Red finds the second gone and the late one in place.
        Assert.Equal(["first Blue", "second Blue", "first Red", "late Red"], _calls);
    }

    [Fact]
    public void AFiringWithoutSubscribers_IsLost_AndAThrowingHandlerEndsTheFiringAtTheFirer()
    {
        // Nobody listens yet, and the value is not replayed: 0.25 must not show up in _calls after
        // the subscriptions below.
        Hub.LevelProgressChanged.OnNext(0.25f);
        Subscribe(Hub.LevelProgressChanged, p => _calls.Add($"first {p}"));
        Subscribe(Hub.LevelProgressChanged, _ => throw new InvalidOperationException("handler failed"));
        Subscribe(Hub.LevelProgressChanged, p => _calls.Add($"third {p}"));

        // The exception comes out of OnNext itself, and the third handler is not reached.
        var thrown = Assert.Throws<InvalidOperationException>(() => Hub.LevelProgressChanged.OnNext(0.5f));

        Assert.Equal("handler failed", thrown.Message);
        Assert.Equal(["first 0.5"], _calls);
    }

    [Fact]
    public void ComponentSubscriptions_FollowCreationOrder_AndEndWhenTheirObjectIsDestroyed()
    {
        // The signal is static and may already have subscribers, so the end of the test compares
        // with this count and not with zero.
        int baseline = Hub.GameStarted.SubscriberCount;
        var level = new SceneObject("Level");
        var child = new SceneObject("Child");
        child.Transform.SetParent(level.Transform, worldPositionStays: false);
        level.AddComponent(new GameStartedListener("level", _calls));
        child.AddComponent(new GameStartedListener("child", _calls));
        using var loop = new GameLoop(scene => scene.Add(level));

        Hub.GameStarted.OnNext(Unit.Default);
        Assert.Equal(["level", "child"], _calls);

        // Destroying the parent must end the child's subscription too. The step lets the loop
        // carry out the destruction before the signal fires again.
        level.Destroy();
        loop.Step();
        _calls.Clear();
        Hub.GameStarted.OnNext(Unit.Default);

        Assert.Empty(_calls);
        Assert.Equal(baseline, Hub.GameStarted.SubscriberCount);
    }

    private IDisposable Subscribe<T>(Subject<T> signal, Action<T> handler)
    {
        IDisposable subscription = signal.Subscribe(handler);
        _subscriptions.Add(subscription);
        return subscription;
    }

    /// <summary>
    /// The lambda takes a parameter, so this call picks the generic overload and does not recurse.
    /// </summary>
    private IDisposable Subscribe(Subject<Unit> signal, Action handler) => Subscribe(signal, _ => handler());

    private sealed class GameStartedListener(string name, List<string> calls) : Component
    {
        /// <summary>
        /// AddTo ties the subscription to this component, which is what the destruction test relies
        /// on. It therefore bypasses _subscriptions.
        /// </summary>
        protected override void OnCreate() => Hub.GameStarted.Subscribe(() => calls.Add(name)).AddTo(this);
    }
}
