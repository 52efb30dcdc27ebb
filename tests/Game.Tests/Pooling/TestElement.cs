/*
 * Gives the pooling tests an element that activates on Commission and, on Decommission,
 * deactivates and returns itself to its pool, with switches that make it skip the return, skip its
 * removal on destroy, or throw.
 */
using Pooling;
using Stage.SceneGraph;

namespace Game.Tests.Pooling;

/// <summary>A pool element that follows the element contract, with switches to break it.</summary>
internal sealed class TestElement : Behaviour, IGenericPoolElement
{
    public int PoolRef { get; set; }
    public bool IsAvailable { get; set; } = true;
    public bool IsCommissioned { get; set; }
    public bool UsesAutoPool { get; set; }

    public int Commissions { get; private set; }
    public bool ReturnsItself { get; set; } = true;
    public bool RemovesItselfOnDestroy { get; set; } = true;
    public int ThrowsOnNextDecommissions { get; set; }

    public void Commission()
    {
        Commissions++;
        SceneObject.SetActive(true);
    }

    public void Decommission()
    {
        if (!IsCommissioned)
            return;
        // Counts down one per failing call: at 2, two calls throw and the third goes through.
        // Throwing before SetActive leaves the element active and out of its pool.
        if (ThrowsOnNextDecommissions > 0)
        {
            ThrowsOnNextDecommissions--;
            throw new InvalidOperationException("boom");
        }

        SceneObject.SetActive(false);
        if (ReturnsItself)
            this.ReturnToPool();
    }

    protected override void OnDestroy()
    {
        if (RemovesItselfOnDestroy)
            this.RemoveFromPool();
    }
}
