/*
 * Measures that a full round of taking, returning and reclaiming allocates no managed memory once
 * the pools are filled. Cycle performs one round, first unmeasured as a warm-up and then fifty
 * times between two readings of the thread's allocation counter.
 */
using Pooling;
using Stage.Maths;
using Stage.SceneGraph;

namespace Game.Tests.Pooling;

public class PoolAllocationTests
{
    [Fact]
    public void TakingReturningAndReclaimingOnWarmPoolsAllocateNothing()
    {
        using var pools = new PoolScene();
        Template drop = PoolScene.ElementTemplate("Drop");
        Template ball = PoolScene.ElementTemplate("Ball");
        drop.SustainPool(1, Vec3.Zero);
        ball.SustainAutoPool(10, Vec3.Zero);
        pools.Step(2);
        Cycle(drop, ball, pools.Auto);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            Cycle(drop, ball, pools.Auto);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(10, pools.PoolOf(ball, pools.Auto).AvailableElementsCount);
    }

    private static void Cycle(Template drop, Template ball, AutoPooler auto)
    {
        drop.Pool<TestElement>().Decommission();
        // Takes exactly the ten elements made in advance; an eleventh take would have to create an
        // object and allocate.
        for (int i = 0; i < 10; i++)
            ball.AutoPool<TestElement>();
        auto.CheckAndReturn();
        PoolingExt.ForceDecommissionAll();
    }
}
