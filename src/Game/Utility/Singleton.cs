using Stage.SceneGraph;

namespace Utility;

/// <summary>
/// Base of a component that the rest of the game reaches through a static <see cref="Instance"/>.
/// Every <typeparamref name="T"/> made is remembered from its construction on, so the lookup works in any
/// scene without a start-up hook and without subclasses having to call a base lifecycle method.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static readonly List<T> Made = [];
    private static T? _instance;

    protected Singleton()
    {
        if (this is T self)
            Made.Add(self);
    }

    /// <summary>
    /// The cached instance while it is not destroyed; otherwise the first <typeparamref name="T"/> (in order of
    /// construction) that is enabled on an object active in a scene, which is then cached. Null when there is none; the
    /// next call searches again.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (IsAlive(_instance))
                return _instance;
            _instance = FindActive();
            return _instance;
        }
    }

    /// <summary>The same as <see cref="Instance"/>.</summary>
    public static T? InstanceNoVerbose => Instance;

    /// <summary>Whether the cached instance is alive; never searches.</summary>
    public static bool ObjectExists() => IsAlive(_instance);

    private static bool IsAlive(T? candidate) => candidate is { IsDestroyed: false };

    private static T? FindActive()
    {
        Made.RemoveAll(static made => made.IsDestroyed);
        foreach (T candidate in Made)
        {
            if (candidate.IsActiveAndEnabled)
                return candidate;
        }

        return null;
    }
}
