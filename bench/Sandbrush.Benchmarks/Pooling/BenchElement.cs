/*
 * Switches its scene object on when taken and off on the way back to the pool; destruction takes
 * the element out of the pool.
 */
using Pooling;
using Stage.SceneGraph;

namespace Sandbrush.Benchmarks.Pooling;

/// <summary>A pool element that does only what the element contract asks.</summary>
public sealed class BenchElement : Behaviour, IGenericPoolElement
{
    public int PoolRef { get; set; }
    public bool IsAvailable => true;
    public bool IsCommissioned { get; set; }
    public bool UsesAutoPool { get; set; }

    public void Commission() => SceneObject.SetActive(true);

    public void Decommission()
    {
        // An element that is not commissioned stops here, so it is neither switched off nor
        // returned again.
        if (!IsCommissioned)
            return;
        SceneObject.SetActive(false);
        this.ReturnToPool();
    }

    protected override void OnDestroy() => this.RemoveFromPool();
}
