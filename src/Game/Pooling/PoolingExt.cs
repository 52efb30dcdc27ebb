using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace Pooling;

/// <summary>
/// The pooling calls of the rest of the game, on the registered poolers: take with <see cref="Pool{T}"/>, give
/// back with <see cref="ReturnToPool"/>, forget a destroyed element with <see cref="RemoveFromPool"/>.
/// An element goes back to the pooler that <see cref="IGenericPoolElement.UsesAutoPool"/> names, or to the
/// other registered pooler when only that one knows its pool.
/// </summary>
public static partial class PoolingExt
{
    private static GenericPooler? _genericPooler;
    private static AutoPooler? _autoPooler;

    public static GenericPooler? GenericPooler => _genericPooler;
    public static AutoPooler? AutoPooler => _autoPooler;

    /// <summary>A commissioned element of the template from the generic pooler.</summary>
    /// <exception cref="InvalidOperationException">No generic pooler is registered, or the template has no element of type <typeparamref name="T"/>.</exception>
    public static T Pool<T>(this Template template) where T : class, IGenericPoolElement =>
        Registered(_genericPooler, nameof(Pooling.GenericPooler)).InstantiateFromPool<T>(template);

    /// <summary>A commissioned element of the template from the auto pooler.</summary>
    /// <exception cref="InvalidOperationException">No auto pooler is registered, or the template has no element of type <typeparamref name="T"/>.</exception>
    public static T AutoPool<T>(this Template template) where T : class, IGenericPoolElement =>
        Registered(_autoPooler, nameof(Pooling.AutoPooler)).InstantiateFromPool<T>(template);

    /// <summary>
    /// Makes the element available again. When no registered pooler knows its pool the element stays out of
    /// every pool and an error is logged (a warning when no pooler is registered at all, as while scenes close).
    /// </summary>
    public static void ReturnToPool(this IGenericPoolElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        GenericPooler? owner = Owner(element);
        if (owner is not null)
        {
            owner.ReturnToPool(element);
            return;
        }

        string poolerName = element.UsesAutoPool ? nameof(Pooling.AutoPooler) : nameof(Pooling.GenericPooler);
        if (Live(element.UsesAutoPool ? _autoPooler : _genericPooler) is null)
            Log.Warning($"PoolingExt:: '{element.SceneObject.Path}' cannot go back to its pool: no {poolerName} is registered.");
        else
            Log.Error($"PoolingExt:: '{element.SceneObject.Path}' cannot go back to its pool: no registered pooler has pool {element.PoolRef}.");
    }

    /// <summary>As <see cref="ReturnToPool"/>, but silent when no registered pooler knows the element's pool.</summary>
    public static void TryReturnToPool(this IGenericPoolElement element) => Owner(element)?.ReturnToPool(element);

    /// <summary>Takes the element out of its pool for good; nothing when its pooler is gone.</summary>
    public static void RemoveFromPool(this IGenericPoolElement element) => Owner(element)?.RemoveFromPool(element);

    public static void SustainPool(this Template template, int count, Vec3 position) =>
        Registered(_genericPooler, nameof(Pooling.GenericPooler)).SustainPool(template, count, position, false);

    public static void SustainAutoPool(this Template template, int count, Vec3 position) =>
        Registered(_autoPooler, nameof(Pooling.AutoPooler)).SustainPool(template, count, position, true);

    /// <summary>Decommissions every element in use, the generic pooler's first; a missing pooler is skipped.</summary>
    public static void ForceDecommissionAll()
    {
        Live(_genericPooler)?.ForceDecommissionAll();
        Live(_autoPooler)?.ForceDecommissionAll();
    }

    public static void UseForExtensions(GenericPooler pooler) => _genericPooler = pooler;

    public static void UseForExtensions(AutoPooler pooler) => _autoPooler = pooler;

    /// <summary>Clears the slot that holds <paramref name="pooler"/>, if it still does.</summary>
    internal static void Unregister(GenericPooler pooler)
    {
        if (ReferenceEquals(_genericPooler, pooler))
            _genericPooler = null;
        if (ReferenceEquals(_autoPooler, pooler))
            _autoPooler = null;
    }

    internal static void ResetForTests()
    {
        _genericPooler = null;
        _autoPooler = null;
        _poolPreWarmer = null;
        ShouldPreloadOverTime = false;
    }

    /// <summary>The registered pooler that knows the element's pool: the one it names first, then the other.</summary>
    private static GenericPooler? Owner(IGenericPoolElement element)
    {
        GenericPooler? named = Live(element.UsesAutoPool ? _autoPooler : _genericPooler);
        if (named is not null && named.Owns(element))
            return named;
        GenericPooler? other = Live(element.UsesAutoPool ? _genericPooler : _autoPooler);
        return other is not null && other.Owns(element) ? other : null;
    }

    private static T? Live<T>(T? pooler) where T : GenericPooler => pooler is { IsDestroyed: false } ? pooler : null;

    private static T Registered<T>(T? pooler, string kind) where T : GenericPooler =>
        Live(pooler) ?? throw new InvalidOperationException($"PoolingExt:: no {kind} is registered; the scene needs one.");
}
