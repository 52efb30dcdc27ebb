using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stage.Platform;

/// <summary>
/// Compiles the code of whole assemblies ahead of its first call, on a low-priority background thread, so that
/// the first physics step, the first cannon shot or the first stroke of paint in play runs code that is
/// already compiled instead of stopping the frame for the just-in-time compiler. Generic code, which can only
/// be compiled per instantiation, is left to the first call.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags AllDeclared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every method and constructor of <paramref name="assemblies"/>; returns at once.</summary>
    public static Thread Start(params Assembly[] assemblies) => Start([], assemblies);

    /// <summary>
    /// Starts compiling the methods of <paramref name="assemblies"/> marked to be optimised from the start, then
    /// running <paramref name="rehearsals"/> (throw-away scenes that exercise code, generic code included, which
    /// no ahead-of-time compile reaches), then compiling the rest of <paramref name="assemblies"/>; returns at once. A rehearsal must touch nothing the game uses: it runs beside the game's first frames.
    /// </summary>
    public static Thread Start(IReadOnlyList<Action> rehearsals, params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            CompileQuietly(() => CompileAggressivelyOptimised(assemblies));
            foreach (Action rehearsal in rehearsals)
                RehearseQuietly(rehearsal);
            CompileQuietly(() => Compile(assemblies));
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return thread;
    }

    // A failure here must never end the game: the code it missed simply compiles on first call.
    private static void RehearseQuietly(Action rehearsal)
    {
        try
        {
            rehearsal();
        }
        catch (Exception ex)
        {
            Log.Warning($"CodeWarmUp:: a rehearsal failed ({ex.GetType().Name}: {ex.Message}); its code compiles on first use.");
        }
    }

    private static void CompileQuietly(Func<int> compile)
    {
        try
        {
            compile();
        }
        catch (Exception ex)
        {
            Log.Warning($"CodeWarmUp:: stopped early ({ex.GetType().Name}: {ex.Message}); the rest compiles on first use.");
        }
    }

    /// <summary>Compiles every method and constructor of <paramref name="assemblies"/> on the calling thread; the number compiled.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        foreach (MethodBase method in Methods(assemblies))
        {
            if (TryCompile(method))
                compiled++;
        }

        return compiled;
    }

    /// <summary>
    /// Compiles only the methods marked <see cref="MethodImplOptions.AggressiveOptimization"/>; the number compiled.
    /// They skip the quick first tier (and ahead-of-time code), so whichever thread calls one first pays the
    /// optimising compiler: the warm-up takes them before anything else, ahead of the first level that runs them.
    /// </summary>
    public static int CompileAggressivelyOptimised(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        foreach (MethodBase method in Methods(assemblies))
        {
            if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && TryCompile(method))
                compiled++;
        }

        return compiled;
    }

    private static IEnumerable<MethodBase> Methods(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in LoadableTypes(assembly))
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (MethodBase method in type.GetMethods(AllDeclared).Cast<MethodBase>().Concat(type.GetConstructors(AllDeclared)))
                    yield return method;
            }
        }
    }

    private static bool TryCompile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Methods the runtime cannot prepare ahead (interop stubs, odd signatures, a dependency that is not
            // there) compile on first call as usual.
            return false;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
