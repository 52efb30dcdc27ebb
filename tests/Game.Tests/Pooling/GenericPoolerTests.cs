/*
 * Checks taking, returning, pre-creating and losing elements in the generic pooler. Each test
 * opens a PoolScene, takes elements from a Template with Pool, and compares the pool's
 * InUseElements and AvailableElements with the live objects in the scene. An element moves between
 * those two lists through Decommission and the next take, and its PoolRef names the pool it
 * belongs to. The poolers are reached through static state, which PoolScene resets when it is
 * created and disposed, so a test must dispose its scene before another one starts.
 */
using Pooling;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace Game.Tests.Pooling;

public class GenericPoolerTests
{
    /// <summary>
    /// Far from the origin, so an element found here was put here and did not just keep a default
    /// position.
    /// </summary>
    private static readonly Vec3 Parking = new(2000f, 2000f, 2000f);

    [Fact]
    public void ATakeMakesThePoolAndAnElementAndAReturnedElementIsHandedOutAgain()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        Assert.Equal(0, pools.Generic.GetTotalObjectCount(drop));

        TestElement first = drop.Pool<TestElement>();
        GenericPool pool = pools.PoolOf(drop);
        // PoolRef is the key under which the pooler finds the pool again when an element comes
        // back.
        Assert.Same(pool, pools.Generic.HashReference[first.PoolRef]);
        Assert.True(first.IsCommissioned);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal([first], pool.InUseElements);

        first.Decommission();
        Assert.False(first.IsCommissioned);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal([first], pool.AvailableElements);
        Assert.False(pool.HasInUseElements);

        TestElement again = drop.Pool<TestElement>();
        Assert.Same(first, again);
        // Commissions counts takes, so 2 on the same instance means it was reused rather than
        // rebuilt.
        Assert.Equal(2, again.Commissions);
        Assert.Equal(1, pools.InstancesOf(drop));
        Assert.Equal([again], pool.InUseElements);
    }

    [Fact]
    public void TakesWithNothingAvailableMakeNewElementsInUseAndAllAreCounted()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        TestElement a = drop.Pool<TestElement>();
        TestElement b = drop.Pool<TestElement>();
        Assert.NotSame(a, b);
        Assert.Equal(a.PoolRef, b.PoolRef);
        Assert.Equal(2, pools.PoolOf(drop).InUseElements.Count);

        a.Decommission();
        // The total covers both lists: one element returned and one still in use.
        Assert.Equal(2, pools.Generic.GetTotalObjectCount(drop));
        Assert.Equal(1, pools.PoolOf(drop).AvailableElementsCount);
    }

    [Fact]
    public void ReturningTwiceNeitherDuplicatesTheElementNorHandsItOutTwice()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        TestElement element = drop.Pool<TestElement>();
        element.Decommission();
        element.Decommission(); // not commissioned: nothing
        element.ReturnToPool(); // already available: stays available, once
        Assert.Equal(1, pools.Generic.GetTotalObjectCount(drop));

        // If a repeated return had listed the element twice, both of these takes would hand out
        // the same instance.
        TestElement first = drop.Pool<TestElement>();
        TestElement second = drop.Pool<TestElement>();
        Assert.Equal(2, first.Commissions); // the returned element, reused
        Assert.Equal(1, second.Commissions); // a new one
        Assert.Equal(2, pools.InstancesOf(drop));
    }

    [Fact]
    public void PoolsOfDifferentTemplatesKeepTheirOwnElementsAndIds()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate("Drop");
        Template ball = PoolScene.ElementTemplate("Ball");
        TestElement d = drop.Pool<TestElement>();
        TestElement b = ball.Pool<TestElement>();
        Assert.NotEqual(d.PoolRef, b.PoolRef);
        // Returned first, so that a free element exists when the other template asks; the ball
        // pool must still make its own.
        d.Decommission();
        Assert.NotSame(d, ball.Pool<TestElement>());
        Assert.Same(d, drop.Pool<TestElement>());
    }

    public static TheoryData<int, int, int> SustainCases => new()
    {
        // count, elements made, elements destroyed; the pool starts with 3 available and 1 in use
        { 3, 0, 0 },
        { 5, 2, 0 },
        { 1, 0, 2 },
        { 0, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(SustainCases))]
    public void SustainPoolKeepsExactlyTheCountAvailableAndLeavesElementsInUseAlone(int count, int made, int destroyed)
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        TestElement inUse = drop.Pool<TestElement>();
        // The count covers available elements only. The one in use is not included, so three are
        // made and four objects exist.
        drop.SustainPool(3, Parking);
        pools.Step();
        // Copied into a new list, because the pool's own list changes with the next call and could
        // not serve as the earlier state.
        List<IGenericPoolElement> before = [.. pools.PoolOf(drop).AvailableElements];

        drop.SustainPool(count, Parking);
        // A frame passes before the checks, so that surplus objects have been destroyed by the
        // time they are counted.
        pools.Step();

        GenericPool pool = pools.PoolOf(drop);
        Assert.Equal(count, pool.AvailableElementsCount);
        Assert.Equal([inUse], pool.InUseElements);
        // Elements missing from the earlier snapshot are the new ones. Going from 3 to 5 gives two
        // of them; going from 3 to 1 gives none and destroys two.
        Assert.Equal(made, pool.AvailableElements.Count(e => !before.Contains(e)));
        Assert.Equal(destroyed, before.Count(e => e.SceneObject.IsDestroyed));
        // The extra one is the element in use, which neither growing nor shrinking may touch.
        Assert.Equal(count + 1, pools.InstancesOf(drop));
        Assert.True(inUse.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PreCreatedElementsWaitInactiveAtTheParkingPositionAndAreTakenWithoutNewInstances()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        drop.SustainPool(2, Parking);

        GenericPool pool = pools.PoolOf(drop);
        Assert.All(pool.AvailableElements, e =>
        {
            Assert.False(e.SceneObject.ActiveSelf);
            Assert.Equal(Parking, e.Transform.Position);
            Assert.False(e.IsCommissioned);
            Assert.False(e.UsesAutoPool);
            Assert.Equal(pool.Id, e.PoolRef);
        });

        TestElement taken = drop.Pool<TestElement>();
        Assert.Contains(taken, pool.InUseElements);
        Assert.True(taken.SceneObject.ActiveSelf);
        // Still two objects: the take used a waiting element and made no third.
        Assert.Equal(2, pools.InstancesOf(drop));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void AnElementWhoseObjectIsDestroyedLeavesThePool(bool inUse, bool removesItself)
    {
        using var pools = new PoolScene();
        // With the flag off, the element does not remove itself from the pool when destroyed, so
        // the pool has to cope with the loss without its help. Both ways must end with the same
        // count.
        Template drop = PoolScene.ElementTemplate(configure: e => e.RemovesItselfOnDestroy = removesItself);
        TestElement element = drop.Pool<TestElement>();
        if (!inUse)
            element.Decommission();

        element.SceneObject.Destroy();
        pools.Step();

        Assert.Equal(0, pools.Generic.GetTotalObjectCount(drop));
        // The next take must build a new element and not hand out the destroyed one.
        Assert.NotSame(element, drop.Pool<TestElement>());
    }

    [Fact]
    public void ElementsUnderADestroyedLevelAreForgottenWhileTheOthersStay()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate(configure: e => e.RemovesItselfOnDestroy = false);
        SceneObject level = pools.Scene.Add(new SceneObject("Level"));
        TestElement inLevel = drop.Pool<TestElement>();
        TestElement returnedInLevel = drop.Pool<TestElement>();
        TestElement outside = drop.Pool<TestElement>();
        inLevel.Transform.SetParent(level.Transform, worldPositionStays: true);
        returnedInLevel.Transform.SetParent(level.Transform, worldPositionStays: true);
        // Returned while still a child of the level, so the available list holds an element that
        // is about to be destroyed with it.
        returnedInLevel.Decommission();
        outside.Decommission();

        level.Destroy();
        pools.Step();

        GenericPool pool = pools.PoolOf(drop);
        Assert.Empty(pool.InUseElements);
        Assert.Equal([outside], pool.AvailableElements);
        Assert.Same(outside, drop.Pool<TestElement>());
        // The only surviving element has just been taken, so this take must make a new, live one.
        TestElement fresh = drop.Pool<TestElement>();
        Assert.False(fresh.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnElementReturnedInTheFrameItsLevelIsDestroyedIsNotHandedOutAgain()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate(configure: e => e.RemovesItselfOnDestroy = false);
        SceneObject level = pools.Scene.Add(new SceneObject("Level"));
        TestElement inLevel = drop.Pool<TestElement>();
        inLevel.Transform.SetParent(level.Transform, worldPositionStays: true);

        level.Destroy();
        // No frame runs between the destruction and this return, so the element comes back while
        // its level is already on its way out. The pool must not offer it afterwards.
        inLevel.Decommission();

        Assert.NotSame(inLevel, drop.Pool<TestElement>());
    }

    [Fact]
    public void DestroyingAnElementAfterItsPoolerIsGoneDoesNothing()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        TestElement element = drop.Pool<TestElement>();
        pools.PoolsObject.Destroy();
        // The frame lets the pooler's destruction finish and clear its registration. The element
        // lives outside the pools object and survives.
        pools.Step();
        Assert.Null(PoolingExt.GenericPooler);

        using LogCapture log = Log.Capture();
        element.SceneObject.Destroy();
        // TryReturnToPool stays silent when no pooler is there, whereas ReturnToPool logs a
        // warning in that case.
        element.TryReturnToPool();
        pools.Step();
        Assert.True(element.SceneObject.IsDestroyed);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ForcedDecommissioningReturnsElementsInUseAndKeepsTrackOfThoseThatStayOut()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        // With ReturnsItself off, decommissioning does not send the element back, so it remains in
        // use.
        Template stubborn = PoolScene.ElementTemplate("Stubborn", e => e.ReturnsItself = false);
        TestElement a = drop.Pool<TestElement>();
        TestElement b = drop.Pool<TestElement>();
        TestElement auto = drop.AutoPool<TestElement>();
        TestElement stays = stubborn.Pool<TestElement>();

        // One call reaches both poolers: a and b return to the generic pool, and auto to the auto
        // pooler's separate pool for the same template.
        PoolingExt.ForceDecommissionAll();

        Assert.Equal(2, pools.PoolOf(drop).AvailableElementsCount);
        Assert.Contains(auto, pools.PoolOf(drop, pools.Auto).AvailableElements);
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf || auto.SceneObject.ActiveSelf);
        // An element that did not go back must still be tracked, or the pool would lose count of a
        // live object.
        Assert.Equal([stays], pools.PoolOf(stubborn).InUseElements);
        Assert.Equal(1, pools.Generic.GetTotalObjectCount(stubborn));
    }
}
