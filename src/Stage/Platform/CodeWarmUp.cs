using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stage.Platform;

/// <summary>
/// Compiles the code of whole assemblies ahead of its first call, on a low-priority background thread, so that
/// the first physics step, the first cannon shot or the first stroke of paint in play runs code that is
/// already compiled instead of stopping the frame for the just-in-time compiler. Generic code is compiled in
/// its shared form for reference-type arguments, which every such instantiation runs, and in each instantiation
/// over value types that the assemblies' own code calls, a few calls deep; what lies deeper is left to its first
/// call (or to a rehearsal).
/// </summary>
public static class CodeWarmUp
{
    // How far calls from value-type instantiations are followed: deep enough for the framework's collections
    // and the engine's subjects, short of walking the framework.
    private const int CalledInstantiationDepth = 2;

    private const BindingFlags AllDeclared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Interfaces that most of a game's types do not implement: each type and target is a pair of its own for the
    // runtime's cast cache (see FillCastCache), whatever the answer.
    private static readonly Type[] CastCacheTargets =
    [
        typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(IComparable), typeof(ICloneable),
        typeof(IFormattable), typeof(IConvertible), typeof(System.Collections.IList), typeof(System.Collections.ICollection),
        typeof(System.Collections.IDictionary), typeof(IAsyncDisposable), typeof(ISpanFormattable), typeof(IServiceProvider),
        typeof(IEquatable<object>), typeof(IComparable<object>), typeof(IEnumerable<object>), typeof(IReadOnlyCollection<object>),
    ];

    /// <summary>Starts compiling every method and constructor of <paramref name="assemblies"/>; returns at once.</summary>
    public static Thread Start(params Assembly[] assemblies) => Start([], assemblies);

    /// <summary>
    /// Starts compiling <paramref name="assemblies"/> (the methods marked to be optimised from the start first)
    /// and running <paramref name="rehearsals"/> (throw-away scenes that exercise code, generic code included,
    /// which no ahead-of-time compile reaches); returns at once. A rehearsal must touch nothing the game uses: it
    /// runs beside the game's first frames.
    /// </summary>
    public static Thread Start(IReadOnlyList<Action> rehearsals, params Assembly[] assemblies)
    {
        // Two threads, so the warm-up is over sooner: one compiles the assemblies' own code, which every frame
        // runs; the other rehearses, then compiles the value-type instantiations that code calls. The returned
        // thread ends when both have. The assemblies' types are listed once, by whichever of them asks first.
        var types = new Lazy<Type[]>(() => [.. assemblies.SelectMany(AssemblyMetadata.ReflectedTypes)], LazyThreadSafetyMode.ExecutionAndPublication);
        Thread rehearsing = Background("Code warm-up rehearsals", atFullPriority: () =>
        {
            StartThreadPool();
            CompileQuietly(() => FillCastCache(types.Value));
        }, work: () =>
        {
            CompileQuietly(() => CompileAggressivelyOptimised(types.Value));
            foreach (Action rehearsal in rehearsals)
                RehearseQuietly(rehearsal);
            CompileQuietly(() => CompileCalledInstantiations(types.Value));
        });
        Thread compiling = Background("Code warm-up", () =>
        {
            CompileQuietly(() => CompileOwnCode(types.Value));
            rehearsing.Join();
        });
        rehearsing.Start();
        compiling.Start();
        return compiling;
    }

    private static Thread Background(string name, Action work, Action? atFullPriority = null) => new(() =>
    {
        atFullPriority?.Invoke();
        BackgroundPriority.LowerCallingThread();
        work();
    })
    {
        IsBackground = true,
        Priority = ThreadPriority.BelowNormal,
        Name = name,
    };

    /// <summary>
    /// Queues an empty task to the runtime's thread pool. The pool starts its threads on the thread that queues its
    /// first work item, which had cost the game thread 2-7 ms at the first level change (the hints' background
    /// write). This runs before the warm-up lowers its own priority, which threads it creates would inherit.
    /// </summary>
    private static void StartThreadPool() =>
        Task.CompletedTask.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>
    /// Grows the runtime's cast cache to its largest size; the number of lookups made. The runtime keeps the type
    /// pairs that casts and assignability checks looked up in one table for all threads, and doubles the table
    /// when a lookup finds its slots taken, up to 4 096 pairs. The last doubling allocates a 96 KB table on
    /// whichever thread's cast found it full; most fresh processes had not got there when play began, so now and
    /// then a frame in play paid it. The thousands of distinct pairs looked up here make every doubling happen at
    /// start-up, off the game thread. The runtime drops the table only when a collectible assembly is unloaded,
    /// which the game never does.
    /// </summary>
    internal static int FillCastCache(IEnumerable<Type> types)
    {
        int lookups = 0;
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (Type target in CastCacheTargets)
            {
                _ = type.IsAssignableTo(target);
                lookups++;
            }
        }

        return lookups;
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
    public static int Compile(IEnumerable<Assembly> assemblies) => Compile(assemblies.SelectMany(AssemblyMetadata.ReflectedTypes).ToArray());

    /// <summary>
    /// Compiles only the methods marked <see cref="MethodImplOptions.AggressiveOptimization"/>; the number compiled.
    /// They skip the quick first tier (and ahead-of-time code), so whichever thread calls one first pays the
    /// optimising compiler: the warm-up takes them before anything else, ahead of the first level that runs them.
    /// </summary>
    private static int CompileAggressivelyOptimised(IEnumerable<Type> types) =>
        OwnMethods(types)
            .Where(method => (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
            .Count(TryCompile);

    /// <summary>
    /// Compiles the methods and constructors of <paramref name="types"/>, then the value-type instantiations they
    /// call. The number compiled.
    /// </summary>
    internal static int Compile(IReadOnlyList<Type> types) => CompileOwnCode(types) + CompileCalledInstantiations(types);

    /// <summary>The methods and constructors of <paramref name="types"/>, generic ones in their shared form.</summary>
    private static int CompileOwnCode(IEnumerable<Type> types) => OwnMethods(types).Count(TryCompile);

    /// <summary>The value-type instantiations that the code of <paramref name="types"/> calls, each once.</summary>
    private static int CompileCalledInstantiations(IEnumerable<Type> types)
    {
        var seen = new HashSet<nint>();
        int compiled = 0;
        foreach (MethodBase method in OwnMethods(types))
            compiled += CompileCalledInstantiations(method, CalledInstantiationDepth, seen);
        return compiled;
    }

    private static IEnumerable<MethodBase> OwnMethods(IEnumerable<Type> types)
    {
        foreach (Type declared in types)
        {
            Type type = declared;
            if (type.IsGenericTypeDefinition)
            {
                Type[]? shared = SharedArguments(type.GetGenericArguments());
                if (shared is null || !TryInstantiate(() => declared.MakeGenericType(shared), out type))
                    continue;
            }
            else if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (MethodBase method in type.GetMethods(AllDeclared).Cast<MethodBase>().Concat(type.GetConstructors(AllDeclared)))
                yield return method;
        }
    }

    /// <summary>
    /// Compiles the value-type instantiations <paramref name="method"/> calls and, down to <paramref name="depth"/>
    /// more levels, those that they call in turn (a set's <c>Add</c> calls its own growing code); each once.
    /// </summary>
    private static int CompileCalledInstantiations(MethodBase method, int depth, HashSet<nint> seen)
    {
        int compiled = 0;
        foreach (MethodBase called in CalledInstantiations.Of(method))
        {
            // Value-type instantiations have code of their own, so the handle names the instantiation.
            if (!seen.Add(called.MethodHandle.Value) || !TryCompile(called))
                continue;
            compiled++;
            if (depth > 0)
                compiled += CompileCalledInstantiations(called, depth - 1, seen);
        }

        return compiled;
    }

    private static bool TryCompile(MethodBase method)
    {
        if (method.IsAbstract || method.GetMethodBody() is null)
            return false;
        if (method.IsGenericMethodDefinition)
        {
            Type[]? shared = SharedArguments(method.GetGenericArguments());
            if (shared is null || !TryInstantiate(() => ((MethodInfo)method).MakeGenericMethod(shared), out method))
                return false;
        }

        try
        {
            // A method has no entry point until something asks for one (a virtual or generic one often has none
            // yet), and without one the runtime skips preparing it; asking for its address first makes it compile.
            _ = method.MethodHandle.GetFunctionPointer();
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

    /// <summary>
    /// Reference types that satisfy each parameter's constraints (its base class, its one interface, or object),
    /// so the code compiled is the shared form all reference-type instantiations run; null when a parameter
    /// needs a value type or constraints no such choice meets.
    /// </summary>
    private static Type[]? SharedArguments(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            GenericParameterAttributes attributes = parameters[i].GenericParameterAttributes;
            if ((attributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
                return null;
            Type[] constraints = parameters[i].GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters || c.IsValueType))
                return null;
            Type? baseClass = constraints.FirstOrDefault(c => !c.IsInterface);
            Type[] interfaces = constraints.Where(c => c.IsInterface).ToArray();
            Type argument = baseClass ?? (interfaces.Length == 1 ? interfaces[0] : typeof(object));
            if (baseClass is null && interfaces.Length > 1)
                return null;
            if ((attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && (argument.IsAbstract || argument.IsInterface))
                return null;
            arguments[i] = argument;
        }

        return arguments;
    }

    // Making the instantiation checks the constraints the choice above does not look at.
    private static bool TryInstantiate<T>(Func<T> instantiate, out T instance) where T : class
    {
        try
        {
            instance = instantiate();
            return true;
        }
        catch (ArgumentException)
        {
            instance = null!;
            return false;
        }
    }
}
