using System.Reflection;

namespace Stage.Diagnostics;

/// <summary>
/// The option containers that the debug menu shows. Every public, parameterless, void instance method
/// declared by a container's class becomes an action named after the method.
/// </summary>
public sealed class DebugOptionsRegistry
{
    private readonly List<object> _containers = [];

    public IReadOnlyList<object> Containers => _containers;

    public void AddContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!_containers.Contains(container))
            _containers.Add(container);
    }

    public void RemoveContainer(object container) => _containers.Remove(container);

    /// <summary>The actions of every container, in registration and declaration order.</summary>
    public IReadOnlyList<DebugAction> Actions()
    {
        var actions = new List<DebugAction>();
        foreach (object container in _containers)
        {
            Type type = container.GetType();
            MethodInfo[] methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            foreach (MethodInfo method in methods.OrderBy(m => m.MetadataToken))
            {
                if (method.IsSpecialName || method.ReturnType != typeof(void) || method.GetParameters().Length > 0)
                    continue;
                actions.Add(new DebugAction(type.Name, method.Name, method.CreateDelegate<Action>(container)));
            }
        }

        return actions;
    }

    public bool Run(string actionName)
    {
        DebugAction? action = Actions().FirstOrDefault(a => a.Name == actionName);
        action?.Run();
        return action is not null;
    }
}
