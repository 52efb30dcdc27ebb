using Stage.Platform;
using Stage.Routines;
using Utility;
using Wait = Stage.Routines.Wait;

namespace Pooling;

/// <summary>
/// A pooler that also takes its elements back on its own: every <see cref="MoveBackToPoolEachX"/> seconds of
/// physics time it decommissions each element in use that reports <see cref="IGenericPoolElement.IsAvailable"/>.
/// The reclaiming starts on its first frame and ends for good once the pooler is deactivated or destroyed.
/// </summary>
public sealed class AutoPooler : GenericPooler
{
    /// <summary>Pool performs a check each X seconds and moves back. In seconds.</summary>
    public float MoveBackToPoolEachX = 5f;

    private readonly List<IGenericPoolElement> _cache = [];
    private float _timer;

    protected override void AfterAwake() => PoolingExt.UseForExtensions(this);

    protected override void OnInstantiatePostProcess<T>(T element) => element.UsesAutoPool = true;

    protected override void OnFirstFrame() => StartRoutine(Reclaim(), RoutineLoop.PhysicsStep);

    /// <summary>
    /// One reclaim pass: collects the reclaimable elements of every pool first and decommissions them afterwards,
    /// so the in-use sets do not change while they are walked. A failure abandons the pass and is logged.
    /// </summary>
    public void CheckAndReturn()
    {
        try
        {
            foreach (GenericPool pool in Pools)
                CollectReclaimable(pool);
            foreach (IGenericPoolElement element in _cache)
                element.Decommission();
        }
        catch (Exception ex)
        {
            Log.Error($"{this.ComponentName()} Internal object error thrown: {ex.Message}");
        }
        finally
        {
            _cache.Clear();
        }
    }

    private void CollectReclaimable(GenericPool pool)
    {
        foreach (IGenericPoolElement element in pool.InUseSet)
        {
            if (element.IsAvailable)
                _cache.Add(element);
        }
    }

    private IEnumerator<Wait> Reclaim()
    {
        while (this.IsActive())
        {
            _timer += Time.FixedDeltaTime;
            if (_timer >= MoveBackToPoolEachX)
            {
                CheckAndReturn();
                _timer = 0f;
            }

            yield return Wait.NextPass;
        }
    }
}
