/*
 * Checks what pooling does when it is misused or when its poolers change: templates without a
 * fitting element, missing poolers, bad counts, unknown pool ids and replaced poolers. Takes and
 * pre-creation fail with an exception, while a return that cannot be carried out is only logged.
 * Most tests then confirm that the failed call left neither objects nor changed counts behind.
 */
using Pooling;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace Game.Tests.Pooling;

public class PoolingFailureTests
{
    [Fact]
    public void ATemplateWithoutTheRequestedElementIsRefusedByNameAndLeavesNoObjectBehind()
    {
        using var pools = new PoolScene();
        var bare = new Template("Bare", () => new SceneObject("Bare"));
        // This template does carry a pool element, but of another type than the one requested, so
        // it fails on the type and not on a missing element.
        var other = new Template("Other", () =>
        {
            var root = new SceneObject("Other");
            root.AddComponent<OtherElement>();
            return root;
        });

        var noElement = Assert.Throws<InvalidOperationException>(() => bare.Pool<TestElement>());
        Assert.Contains("'Bare'", noElement.Message);
        Assert.Contains("IGenericPoolElement", noElement.Message);
        var wrongType = Assert.Throws<InvalidOperationException>(() => other.Pool<TestElement>());
        Assert.Contains("OtherElement", wrongType.Message);
        Assert.Throws<InvalidOperationException>(() => bare.SustainPool(2, Vec3.Zero));
        pools.Step();

        // A refused take has already built an object to look at, so the test makes sure none of
        // them is left in the scene.
        Assert.Equal(0, pools.InstancesOf(bare) + pools.InstancesOf(other));
        Assert.Equal(0, pools.Generic.GetTotalObjectCount(bare) + pools.Generic.GetTotalObjectCount(other));
    }

    [Fact]
    public void TakingWithoutARegisteredPoolerNamesTheMissingComponent()
    {
        using var pools = new PoolScene();
        pools.PoolsObject.Destroy();
        // The pooler gives up its registration as it is destroyed, so a frame must run before the
        // take can find it missing.
        pools.Step();

        var ex = Assert.Throws<InvalidOperationException>(() => PoolScene.ElementTemplate().Pool<TestElement>());
        Assert.Contains("no GenericPooler is registered", ex.Message);
        Assert.Throws<InvalidOperationException>(() => PoolScene.ElementTemplate().AutoPool<TestElement>());
    }

    [Fact]
    public void ANegativeSustainCountIsRefused()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        drop.SustainPool(1, Vec3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => drop.SustainPool(-1, Vec3.Zero));
        // The refused call leaves the element from the valid call before it in place.
        Assert.Equal(1, pools.PoolOf(drop).AvailableElementsCount);
    }

    [Fact]
    public void AReturnThatNoPoolerCanTakeIsLoggedAndChangesNothing()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        TestElement element = drop.Pool<TestElement>();
        int realRef = element.PoolRef;
        using LogCapture log = Log.Capture();

        // No pool has this id. ReturnToPool logs an error for it, while TryReturnToPool adds no
        // line.
        element.PoolRef = -5;
        element.ReturnToPool();
        element.TryReturnToPool();
        // With the real id restored and the pooler destroyed, the next return fails for a
        // different reason and logs a warning instead.
        element.PoolRef = realRef;
        pools.PoolsObject.Destroy();
        pools.Step();
        element.ReturnToPool();

        Assert.Collection(log.Lines,
            line => Assert.Equal((LogLevel.Error, "PoolingExt:: 'Drop' cannot go back to its pool: no registered pooler has pool -5."), (line.Level, line.Message)),
            line => Assert.Equal((LogLevel.Warning, "PoolingExt:: 'Drop' cannot go back to its pool: no GenericPooler is registered."), (line.Level, line.Message)));
    }

    [Fact]
    public void AnElementMarkedForTheOtherPoolerStillFindsItsPool()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        // The generic pooler makes this element but marks it as belonging to the auto pooler. The
        // return therefore has to find the pool by its id and not trust the mark alone.
        pools.Generic.InitializeObjects(drop, 1, Vec3.Zero, isAuto: true);
        TestElement element = drop.Pool<TestElement>();
        Assert.True(element.UsesAutoPool);

        element.Decommission();

        Assert.Equal([element], pools.PoolOf(drop).AvailableElements);
    }

    [Fact]
    public void ALaterPoolerReplacesTheRegisteredOneAndDestroyingTheOldOneKeepsTheNew()
    {
        using var pools = new PoolScene();
        SceneObject second = pools.Scene.Add(new SceneObject("MorePools"));
        var newer = second.AddComponent<GenericPooler>();
        Assert.Same(newer, PoolingExt.GenericPooler);
        // Only the generic registration moves to the newcomer; the auto pooler keeps its own.
        Assert.Same(pools.Auto, PoolingExt.AutoPooler);

        pools.PoolsObject.Destroy();
        pools.Step();

        // The old pooler may clear a registration only while it still holds it. The auto pooler
        // had no successor, so its entry becomes null.
        Assert.Same(newer, PoolingExt.GenericPooler);
        Assert.Null(PoolingExt.AutoPooler);
    }
}
