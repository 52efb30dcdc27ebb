using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;
using Utility;

namespace Pooling;

/// <summary>
/// Fills the listed pools on its first frame, and more at run time through <see cref="AddPrewarmEntry"/>.
/// Pre-created elements wait inactive at <see cref="InitializeAtPos"/>. The poolers must be registered
/// before its first frame. Only the first entry of a template counts for run-time replacement; every entry
/// is filled on the first frame, in list order.
/// </summary>
public sealed class PoolingPreWarmer : Singleton<PoolingPreWarmer>
{
    /// <summary>Position at which objects are initialized.</summary>
    public Vec3 InitializeAtPos = new(2000f, 2000f, 2000f);

    [Authored] private List<PoolData> _cookObjects = [];

    private readonly Dictionary<Template, PoolData> _lookup = [];

    /// <summary>Fills the pool of the entry's pooler to the entry's count; an entry of type <see cref="PoolType.None"/> does nothing.</summary>
    public void Prewarm(PoolData data)
    {
        switch (data.PoolType)
        {
            case PoolType.AutoPooler:
                data.Template.SustainAutoPool(data.NumberOfObjects, InitializeAtPos);
                break;
            case PoolType.GenericPooler:
                data.Template.SustainPool(data.NumberOfObjects, InitializeAtPos);
                break;
        }
    }

    /// <summary>Fills the entry's pool now; a template already listed has its first entry replaced by this one.</summary>
    /// <exception cref="ArgumentException">The entry has no template or a negative count.</exception>
    public void AddPrewarmEntry(PoolData data)
    {
        if (data.Problem is { } problem)
            throw new ArgumentException($"{this.ComponentName()}the entry {problem}.", nameof(data));
        Prewarm(data);
        if (!_lookup.ContainsKey(data.Template))
        {
            _lookup.Add(data.Template, data);
            return;
        }

        FindAndReplaceInList(data);
        _lookup[data.Template] = data;
    }

    /// <summary>Replaces the first listed entry of the same template; nothing when there is none.</summary>
    public void FindAndReplaceInList(PoolData data)
    {
        int index = _cookObjects.FindIndex(entry => entry.Template == data.Template);
        if (index >= 0)
            _cookObjects[index] = data;
    }

    /// <summary>Remembers the first entry of each template; later duplicates are reported, unusable entries too.</summary>
    public void InitLookup()
    {
        for (int i = 0; i < _cookObjects.Count; i++)
        {
            PoolData entry = _cookObjects[i];
            if (entry.Problem is { } problem)
                Log.Error($"{this.ComponentName()}_cookObjects[{i}] {problem}; it is skipped.");
            else if (_lookup.ContainsKey(entry.Template))
                Log.Warning($"PoolerPreWarmer:: Duplicate of {entry.Template.Name}. Only first one will be used");
            else
                _lookup.Add(entry.Template, entry);
        }
    }

    protected override void OnCreate()
    {
        PoolingExt.UseForExtensions(this);
        InitLookup();
    }

    protected override void OnFirstFrame()
    {
        foreach (PoolData entry in _cookObjects)
        {
            if (entry.Problem is null)
                Prewarm(entry);
        }
    }

    protected override void OnDestroy() => PoolingExt.Unregister(this);
}
