using System.Reflection;

namespace Stage.Loop;

/// <summary>The hooks that run once around the loading of the first scene.</summary>
public sealed class StartupHooks
{
    private readonly List<(StartupPhase Phase, string Name, Action<Engine> Run)> _hooks = [];

    public IEnumerable<string> Names(StartupPhase phase) => _hooks.Where(h => h.Phase == phase).Select(h => h.Name);

    public void Add(StartupPhase phase, string name, Action<Engine> hook) => _hooks.Add((phase, name, hook));

    /// <summary>Adds every static method marked with <see cref="StartupHookAttribute"/>, ordered by type and method name.</summary>
    public void AddFromAssembly(Assembly assembly)
    {
        var found = from method in Platform.AssemblyMetadata.MethodsMarkedWith(assembly, typeof(StartupHookAttribute))
                    where method.IsStatic
                    orderby method.DeclaringType!.FullName, method.Name
                    select (method.GetCustomAttribute<StartupHookAttribute>()!.Phase, method);
        foreach ((StartupPhase phase, MethodInfo method) in found)
            Add(phase, $"{method.DeclaringType!.FullName}.{method.Name}", ToAction(method));
    }

    internal void Run(StartupPhase phase, Engine engine)
    {
        foreach (var hook in _hooks.Where(h => h.Phase == phase).ToList())
            hook.Run(engine);
    }

    private static Action<Engine> ToAction(MethodInfo method)
    {
        ParameterInfo[] parameters = method.GetParameters();
        if (method.ReturnType != typeof(void) || parameters.Length > 1 ||
            (parameters.Length == 1 && parameters[0].ParameterType != typeof(Engine)))
        {
            throw new InvalidOperationException(
                $"Start-up hook {method.DeclaringType?.FullName}.{method.Name} must be 'static void M()' or 'static void M(Engine)'.");
        }

        if (parameters.Length == 1)
            return method.CreateDelegate<Action<Engine>>();
        Action run = method.CreateDelegate<Action>();
        return _ => run();
    }
}
