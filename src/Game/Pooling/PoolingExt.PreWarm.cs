using Stage.SceneGraph;

namespace Pooling;

public static partial class PoolingExt
{
    private static PoolingPreWarmer? _poolPreWarmer;

    public static PoolingPreWarmer? PoolPreWarmer => _poolPreWarmer;

    /// <summary>Lets <see cref="PoolingPreWarmPerFrame"/> fill its pools; off at start.</summary>
    public static bool ShouldPreloadOverTime { get; set; }

    /// <summary>Fills the generic pool of the template to <paramref name="count"/> available elements now and remembers the entry.</summary>
    /// <exception cref="InvalidOperationException">No pre-warmer is registered.</exception>
    public static void AddEntryGeneric(this Template template, int count) =>
        RegisteredPreWarmer().AddPrewarmEntry(new PoolData(template, count, PoolType.GenericPooler));

    /// <summary>The same for the auto pool of the template.</summary>
    /// <exception cref="InvalidOperationException">No pre-warmer is registered.</exception>
    public static void AddEntryAuto(this Template template, int count) =>
        RegisteredPreWarmer().AddPrewarmEntry(new PoolData(template, count, PoolType.AutoPooler));

    public static void UseForExtensions(PoolingPreWarmer preWarmer) => _poolPreWarmer = preWarmer;

    internal static void Unregister(PoolingPreWarmer preWarmer)
    {
        if (ReferenceEquals(_poolPreWarmer, preWarmer))
            _poolPreWarmer = null;
    }

    private static PoolingPreWarmer RegisteredPreWarmer() =>
        _poolPreWarmer is { IsDestroyed: false } preWarmer
            ? preWarmer
            : throw new InvalidOperationException("PoolingExt:: no PoolingPreWarmer is registered; the scene needs one.");
}
