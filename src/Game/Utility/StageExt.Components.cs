using System.Text;
using Stage.Platform;
using Stage.Routines;
using Stage.SceneGraph;
using Utility.CSharpUtils;

namespace Utility;

public static partial class StageExt
{
    internal const string NotAssignedMessage = "Component not assigned in the inspector";

    /// <summary>Logs the error that a reference the scene author should have set is missing.</summary>
    public static void ComponentNotAssigned(this Component component) =>
        Log.Error(component.ComponentName() + NotAssignedMessage);

    public static T AddComponent<T>(this Transform transform) where T : Component, new() =>
        transform.SceneObject.AddComponent<T>();

    /// <summary>The object's <typeparamref name="T"/> if it has one, else a newly added one.</summary>
    public static T GetAddComponent<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or an ancestor. Without <paramref name="includeInactive"/>
    /// only objects active in the hierarchy count (none at all when this object is inactive).
    /// </summary>
    public static T? GetComponentInParent<T>(this Component component, bool includeInactive) where T : class
    {
        if (includeInactive)
            return component.SceneObject.GetComponentInParent<T>();
        for (SceneObject? o = component.SceneObject; o is { ActiveInHierarchy: true }; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Only when <paramref name="comp"/> is null: the first <typeparamref name="T"/> below, inactive objects included.</summary>
    public static void GetFromChildrenIfNull<T>(this Component component, ref T? comp) where T : class =>
        comp ??= component.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Only when <paramref name="comp"/> is null: the first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public static void GetFromParentIfNull<T>(this Component component, ref T? comp) where T : class =>
        comp ??= component.GetComponentInParent<T>();

    /// <summary>Only when <paramref name="comp"/> is null: the <typeparamref name="T"/> on the same object, if any.</summary>
    public static void GetFromThisObjectIfNull<T>(this Component component, ref T? comp) where T : class =>
        comp ??= component.GetComponent<T>();

    /// <summary>If <paramref name="routine"/> is set, stops it and clears the reference.</summary>
    public static void Stop(this Behaviour behaviour, ref Routine? routine)
    {
        if (routine is null)
            return;
        routine.Stop();
        routine = null;
    }

    /// <summary>
    /// The object's name without vowels (a, e, i, o, u, y in either case) and spaces, "_", and eight random
    /// characters from <see cref="ShortId"/>.
    /// </summary>
    public static string GenerateUniqueId(this SceneObject sceneObject) => UniqueIdFrom(sceneObject.Name);

    /// <inheritdoc cref="GenerateUniqueId(SceneObject)"/>
    public static string GenerateUniqueId(this Component component) => UniqueIdFrom(component.Name);

    internal static string UniqueIdFrom(string name)
    {
        var id = new StringBuilder(name.Length + 9);
        foreach (char c in name)
        {
            if (c != ' ' && "aeiouyAEIOUY".IndexOf(c) < 0)
                id.Append(c);
        }

        return id.Append('_').Append(ShortId.Generate(true, true, 8)).ToString();
    }
}
