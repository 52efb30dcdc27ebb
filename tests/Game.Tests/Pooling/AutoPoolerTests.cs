/*
 * Checks the pooler that takes elements back by itself once a period has passed. Tests take
 * elements through the AutoPool extension, move time on with PoolScene.Step at 0.02 s a frame, and
 * read IsCommissioned to see whether a pass reclaimed them. Most shorten the period to 0.05 s, so
 * a pass falls on every third frame. One test calls CheckAndReturn directly to measure a pass
 * without the timer.
 */
using Pooling;
using Stage.Platform;
using Stage.SceneGraph;

namespace Game.Tests.Pooling;

public class AutoPoolerTests
{
    [Fact]
    public void ReclaimsEveryAvailableElementInUseOnceThePeriodHasPassed()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        TestElement reclaimable = drop.AutoPool<TestElement>();
        TestElement busy = drop.AutoPool<TestElement>();
        // An element that says it is not available must be skipped by the pass and stay in use.
        busy.IsAvailable = false;
        TestElement generic = drop.Pool<TestElement>();
        Assert.True(reclaimable.UsesAutoPool);
        Assert.False(generic.UsesAutoPool);

        pools.Step(245); // 4.9 s of physics steps
        Assert.True(reclaimable.IsCommissioned);

        pools.Step(6); // 5.02 s
        Assert.False(reclaimable.IsCommissioned);
        Assert.False(reclaimable.SceneObject.ActiveSelf);
        Assert.Equal([reclaimable], pools.PoolOf(drop, pools.Auto).AvailableElements);
        Assert.True(busy.IsCommissioned);
        Assert.True(generic.IsCommissioned);
    }

    [Fact]
    public void TimeBeyondThePeriodIsDiscardedAtEachPass()
    {
        using var pools = new PoolScene();
        pools.Auto.MoveBackToPoolEachX = 0.05f; // reached after 3 steps of 0.02 s, with 0.01 s to spare
        Template drop = PoolScene.ElementTemplate();
        TestElement element = drop.AutoPool<TestElement>();

        var reclaimedAtFrames = new List<int>();
        for (int frame = 1; frame <= 10; frame++)
        {
            pools.Step();
            if (element.IsCommissioned)
                continue;
            reclaimedAtFrames.Add(frame);
            // Taking it again at once gives the next pass something to reclaim, and proves that
            // the reclaimed element is reused.
            Assert.Same(element, drop.AutoPool<TestElement>());
        }

        // If the spare 0.01 s were carried over, the second pass would come at frame 5 (0.10 s)
        // instead of frame 6.
        Assert.Equal([3, 6, 9], reclaimedAtFrames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivatingOrDisablingThePoolerEndsReclaimingForGood(bool disableComponent)
    {
        using var pools = new PoolScene();
        pools.Auto.MoveBackToPoolEachX = 0.05f;
        Template drop = PoolScene.ElementTemplate();
        TestElement element = drop.AutoPool<TestElement>();
        // One step puts 0.02 s on the clock, so the pooler is interrupted in the middle of a
        // period.
        pools.Step();

        if (disableComponent)
            pools.Auto.Enabled = false;
        else
            pools.PoolsObject.SetActive(false);
        pools.Step();
        pools.Auto.Enabled = true;
        pools.PoolsObject.SetActive(true);
        // Twenty steps are 0.4 s, eight whole periods, and still nothing is reclaimed although the
        // pooler is enabled and active again.
        pools.Step(20);

        Assert.True(element.IsCommissioned);
    }

    [Fact]
    public void APoolersFirstReclaimPassAllocatesNothing()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate();
        var fresh = new Queue<AutoPooler>();
        for (int i = 0; i < 3; i++)
        {
            var holder = new SceneObject($"More pools {i}");
            AutoPooler pooler = holder.AddComponent<AutoPooler>();
            pools.Scene.Add(holder);
            // The unavailable element gives the pass something to visit but nothing to return.
            pooler.InstantiateFromPool<TestElement>(drop).IsAvailable = false;
            fresh.Enqueue(pooler);
        }

        // A pass on another pooler first takes the one-time cost of running this code, leaving
        // only what a new pooler's own first pass allocates.
        pools.Auto.CheckAndReturn();

        // Each call uses up one pooler, since a second pass on the same one would no longer be its
        // first. The delegate can run three times at most before the queue is empty.
        Assert.Equal(0, QuietestAllocation.Of(() => fresh.Dequeue().CheckAndReturn()));
    }

    [Fact]
    public void DestroyingThePoolerEndsReclaiming()
    {
        using var pools = new PoolScene();
        pools.Auto.MoveBackToPoolEachX = 0.05f;
        TestElement element = PoolScene.ElementTemplate().AutoPool<TestElement>();
        pools.Auto.Destroy();
        using LogCapture log = Log.Capture();

        pools.Step(20);

        Assert.True(element.IsCommissioned);
        Assert.Null(PoolingExt.AutoPooler);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFailingPassIsLoggedAndTheNextPeriodRunsAgain()
    {
        using var pools = new PoolScene();
        pools.Auto.MoveBackToPoolEachX = 0.05f;
        Template drop = PoolScene.ElementTemplate();
        TestElement failing = drop.AutoPool<TestElement>();
        // Only the first decommission throws, so the second pass can succeed with the same
        // element.
        failing.ThrowsOnNextDecommissions = 1;
        TestElement other = drop.AutoPool<TestElement>();
        using LogCapture log = Log.Capture();

        pools.Step(3);
        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("AutoPooler:: (Pools)  Internal object error thrown: boom", line.Message);
        // The element that threw stays in use and is tried again. What became of the other one in
        // this pass is left open; both must be back after the next.
        Assert.True(failing.IsCommissioned);

        pools.Step(3);
        Assert.False(failing.IsCommissioned);
        Assert.False(other.IsCommissioned);
        Assert.Equal(2, pools.PoolOf(drop, pools.Auto).AvailableElementsCount);
    }
}
