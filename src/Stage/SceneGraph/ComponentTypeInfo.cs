/*
 * Finds by reflection which per-step and first-frame methods a component class overrides, and
 * caches the answer per type. SceneLifecycle reads the flags to keep a component out of phase
 * lists whose call would do nothing.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stage.SceneGraph;

/// <summary>Which lifecycle methods a component class overrides, found once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasLateFrame = Overrides(type, nameof(Component.OnLateFrame));
        HasAfterUpdates = Overrides(type, nameof(Component.OnAfterUpdates));
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
    }

    public bool HasPhysicsStep { get; }
    public bool HasFrame { get; }
    public bool HasLateFrame { get; }
    public bool HasAfterUpdates { get; }
    public bool HasFirstFrame { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string methodName)
    {
        // NonPublic is needed because the lifecycle methods are protected internal. An override
        // inherited from an intermediate base class counts too, since its declaring type is then
        // not Component.
        MethodInfo? method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
