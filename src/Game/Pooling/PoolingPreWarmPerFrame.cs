using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Routines;
using Stage.SceneGraph;
using Utility;
using Wait = Stage.Routines.Wait;

namespace Pooling;

/// <summary>
/// Fills the listed pools a little at a time: after <c>_skipFirstFrames</c> frames, and only while
/// <see cref="PoolingExt.ShouldPreloadOverTime"/> is on, it visits one entry per frame (last entry first) and
/// creates at most <c>_objectsPerFrame</c> elements for it, until every entry's pool holds its wanted count
/// (available plus in use). Unusable entries are reported at the start and left out.
/// </summary>
public sealed class PoolingPreWarmPerFrame : Behaviour
{
    public Vec3 InitializeAtPos = new(2000f, 2000f, 2000f);

    [Authored] private int _objectsPerFrame = 10;
    [Authored] private int _skipFirstFrames = 10;
    [Authored] private List<PoolData> _cookObjects = [];

    private readonly Dictionary<Template, int> _quantityToSpawn = [];
    private readonly List<PoolData> _objectToPreload = [];

    /// <summary>Entries not yet complete.</summary>
    public IReadOnlyList<PoolData> ObjectsToPreload => _objectToPreload;

    /// <summary>The wanted count of each template; a later entry of the same template overwrites an earlier one.</summary>
    public void InitLookup()
    {
        foreach (PoolData entry in _cookObjects)
        {
            if (entry.Template is not null)
                _quantityToSpawn[entry.Template] = entry.NumberOfObjects;
        }
    }

    /// <summary>One visit of an entry: true when its pool is complete, otherwise creates up to <c>_objectsPerFrame</c> elements.</summary>
    public bool TryToPreload(PoolData data)
    {
        GenericPooler pooler = GetPoolerByType(data);
        int have = pooler.GetTotalObjectCount(data.Template);
        int want = QuantityToSpawnFor(data.Template);
        if (have >= want)
            return true;
        int count = Math.Clamp(want - have, 0, _objectsPerFrame);
        pooler.InitializeObjects(data.Template, count, InitializeAtPos, data.PoolType == PoolType.AutoPooler);
        return false;
    }

    /// <exception cref="ArgumentOutOfRangeException">The entry's type is <see cref="PoolType.None"/>.</exception>
    /// <exception cref="InvalidOperationException">The named pooler is not registered.</exception>
    public GenericPooler GetPoolerByType(PoolData data) => data.PoolType switch
    {
        PoolType.AutoPooler => Registered(PoolingExt.AutoPooler, nameof(AutoPooler)),
        PoolType.GenericPooler => Registered(PoolingExt.GenericPooler, nameof(GenericPooler)),
        _ => throw new ArgumentOutOfRangeException(nameof(data), data.PoolType, $"{this.ComponentName()}an entry must name a pooler."),
    };

    public int QuantityToSpawnFor(Template template) => _quantityToSpawn[template];

    protected override void OnFirstFrame()
    {
        if (_objectsPerFrame < 1)
        {
            Log.Error($"{this.ComponentName()}_objectsPerFrame is {_objectsPerFrame}; it must be 1 or more, so nothing is pre-warmed.");
            return;
        }

        InitLookup();
        StartRoutine(Preload());
    }

    private IEnumerator<Wait> Preload()
    {
        QueueUsableEntries();
        for (int i = 0; i < _skipFirstFrames; i++)
            yield return Wait.NextFrame;
        while (_objectToPreload.Count > 0)
        {
            for (int i = _objectToPreload.Count - 1; i >= 0; i--)
            {
                while (!PoolingExt.ShouldPreloadOverTime)
                    yield return Wait.NextFrame;
                if (!Visit(i))
                    yield break;
                yield return Wait.NextFrame;
            }
        }
    }

    /// <returns>False when filling cannot go on (a pooler is missing); the failure is logged.</returns>
    private bool Visit(int index)
    {
        try
        {
            if (TryToPreload(_objectToPreload[index]))
                _objectToPreload.RemoveAt(index);
            return true;
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"{this.ComponentName()}stops pre-warming: {ex.Message}");
            return false;
        }
    }

    private void QueueUsableEntries()
    {
        for (int i = 0; i < _cookObjects.Count; i++)
        {
            PoolData entry = _cookObjects[i];
            string? problem = entry.Problem ?? (entry.PoolType is PoolType.None ? $"names no pooler (PoolType None) for '{entry.Template.Name}'" : null);
            if (problem is null)
                _objectToPreload.Add(entry);
            else
                Log.Error($"{this.ComponentName()}_cookObjects[{i}] {problem}; it is skipped.");
        }
    }

    private static GenericPooler Registered(GenericPooler? pooler, string kind) =>
        pooler is { IsDestroyed: false }
            ? pooler
            : throw new InvalidOperationException($"no {kind} is registered; the scene needs one.");
}
