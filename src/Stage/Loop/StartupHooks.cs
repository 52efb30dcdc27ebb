using System.Reflection;

namespace Stage.Loop;

/// <summary>The hooks that run once around the loading of the first scene.</summary>
public sealed class StartupHooks
{
    private readonly List<(StartupPhase Phase, string Name, Action<Engine> Run)> _hooks = [];

    public IEnumerable<string> Names(StartupPhase phase)
    {
        foreach (var hook in _hooks)
        {
            if (hook.Phase == phase)
                yield return hook.Name;
        }
    }

    public void Add(StartupPhase phase, string name, Action<Engine> hook) => _hooks.Add((phase, name, hook));

    /// <summary>Adds every static method marked with <see cref="StartupHookAttribute"/>, ordered by type and method name.</summary>
    /// <remarks>
    /// Plain loops, not queries: this runs before the first scene, where every query over tuples is a generic
    /// instance the ahead-of-time compiled build lacks and compiles on first use.
    /// </remarks>
    public void AddFromAssembly(Assembly assembly)
    {
        var found = new List<(string Name, MethodInfo Method)>();
        foreach (MethodInfo method in Platform.AssemblyMetadata.MethodsMarkedWith(assembly, typeof(StartupHookAttribute)))
        {
            if (method.IsStatic)
                found.Add(($"{method.DeclaringType!.FullName}.{method.Name}", method));
        }

        found.Sort(static (a, b) => CompareByTypeThenMethod(a.Method, b.Method));
        foreach ((string name, MethodInfo method) in found)
            Add(method.GetCustomAttribute<StartupHookAttribute>()!.Phase, name, ToAction(method));
    }

    internal void Run(StartupPhase phase, Engine engine)
    {
        // Copied first: a hook may add hooks.
        var due = new List<Action<Engine>>();
        foreach (var hook in _hooks)
        {
            if (hook.Phase == phase)
                due.Add(hook.Run);
        }

        foreach (Action<Engine> run in due)
            run(engine);
    }

    private static int CompareByTypeThenMethod(MethodInfo a, MethodInfo b)
    {
        int byType = string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName);
        return byType != 0 ? byType : string.CompareOrdinal(a.Name, b.Name);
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
