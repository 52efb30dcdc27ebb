/*
 * Follows the cached reference of Singleton<T> from an empty scene to a disposed host. Instance
 * searches for an active component and remembers it, whereas ObjectExists only reports on the
 * remembered one. The steps build on each other, so their order matters.
 */
using Stage.SceneGraph;
using Stage.Testing;
using Utility;

namespace Game.Tests.Utility;

public class SingletonTests
{
    private sealed class Warmer : Singleton<Warmer>;

    [Fact]
    public void FindsTheActiveInstanceCachesItAndSearchesAgainAfterItIsDestroyed()
    {
        using var host = TestEngine.Start();
        Assert.Null(Warmer.Instance);
        Assert.False(Warmer.ObjectExists());

        var inactive = new SceneObject("Inactive");
        inactive.SetActive(false);
        inactive.AddComponent<Warmer>();
        host.Scene.Add(inactive);
        Assert.Null(Warmer.Instance); // an inactive one is not found, and nothing is cached

        var first = host.Scene.Add(new SceneObject("First")).AddComponent<Warmer>();
        Assert.False(Warmer.ObjectExists()); // no search without a call to Instance
        Assert.Same(first, Warmer.Instance);
        Assert.Same(first, Warmer.InstanceNoVerbose);
        Assert.True(Warmer.ObjectExists());

        first.SceneObject.SetActive(false);
        Assert.Same(first, Warmer.Instance); // cached and alive, even while inactive

        // Added while the first is still cached, so the search after its destruction has something
        // to find.
        var second = host.Scene.Add(new SceneObject("Second")).AddComponent<Warmer>();
        first.SceneObject.Destroy();
        host.Step();
        Assert.False(Warmer.ObjectExists());
        Assert.Same(second, Warmer.Instance);

        host.Dispose();
        // The second instance was cached too, but must not be returned once its host is gone.
        Assert.Null(Warmer.Instance);
    }
}
