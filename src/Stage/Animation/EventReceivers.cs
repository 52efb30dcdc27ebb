/*
 * Turns an event's method name into delegates bound to the components that have such a method, at
 * most one per component, so that firing the event later needs no reflection lookup. Without a
 * match it warns and returns an empty array, never null.
 */
using System.Reflection;
using Stage.Platform;
using Stage.SceneGraph;

namespace Stage.Animation;

/// <summary>Finds, once per binding, the parameterless methods an animation event calls on an object's components.</summary>
internal static class EventReceivers
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Action[] Find(SceneObject target, string functionName, string clipName)
    {
        var receivers = new List<Action>();
        foreach (Component component in target.Components)
        {
            MethodInfo? method = FindMethod(component.GetType(), functionName);
            if (method is not null)
                receivers.Add(method.CreateDelegate<Action>(component));
        }

        if (receivers.Count == 0)
            Log.Warning($"Animator on '{target.Path}': the event '{functionName}' of clip '{clipName}' has no receiver: no component there has a parameterless method of that name.");
        return [.. receivers];
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // Reflection on a derived type leaves out its bases' private methods, hence the walk
            // level by level. The most derived void method wins; one returning a value does not
            // fit an Action, so the search moves on to the base type.
            MethodInfo? method = t.GetMethod(name, InstanceMethods | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
                return method;
        }

        return null;
    }
}
