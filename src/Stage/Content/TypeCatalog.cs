using System.Reflection;
using Stage.Platform;

namespace Stage.Content;

/// <summary>
/// The classes that documents may name, found by short class name among the loader's assemblies.
/// A name that matches no class of the asked kind, or more than one, is an error.
/// A document names the same few classes over and over, so each answer is kept once found.
/// </summary>
internal sealed class TypeCatalog
{
    private readonly Dictionary<string, List<(Assembly Assembly, string FullName)>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, Type BaseType), Type> _found = [];

    /// <remarks>Only the names are read here; a class is loaded when a document first names it.</remarks>
    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly assembly in assemblies.Distinct())
        {
            foreach ((string name, string fullName) in AssemblyMetadata.TypeNames(assembly))
            {
                if (!_byName.TryGetValue(name, out var list))
                    _byName[name] = list = [];
                list.Add((assembly, fullName));
            }
        }
    }

    /// <summary>The one concrete class called <paramref name="name"/> that is a <paramref name="baseType"/>.</summary>
    /// <param name="kind">What the document asked for, for messages ("component type"); null names the base type ("Shape type").</param>
    public Type Find(string name, Type baseType, string? kind, ContentLocation at)
    {
        if (_found.TryGetValue((name, baseType), out Type? known))
            return known;
        Type type = Match(name, baseType, kind, at);
        _found[(name, baseType)] = type;
        return type;
    }

    private Type Match(string name, Type baseType, string? kind, ContentLocation at)
    {
        kind ??= $"{ValueReader.TypeName(baseType)} type";
        if (Named(name) is not { Count: > 0 } sameName)
            throw at.Error($"unknown {kind} '{name}'");
        List<Type> matches = sameName.Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface).ToList();
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw at.Error($"'{name}' is not a {kind} ({sameName[0].FullName} is not a concrete {baseType.Name})"),
            _ => throw at.Error($"the {kind} '{name}' is ambiguous: {string.Join(", ", matches.Select(t => t.FullName).Order(StringComparer.Ordinal))}"),
        };
    }

    /// <summary>The classes called <paramref name="name"/> that load (one that cannot is no candidate); null for none.</summary>
    private List<Type>? Named(string name)
    {
        if (_loaded.TryGetValue(name, out List<Type>? types))
            return types;
        if (!_byName.TryGetValue(name, out var candidates))
            return null;
        types = [];
        foreach ((Assembly assembly, string fullName) in candidates)
        {
            try
            {
                if (assembly.GetType(fullName, throwOnError: false) is Type type)
                    types.Add(type);
            }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // As reflection leaves out the types of an assembly that cannot load.
            }
        }

        _loaded[name] = types;
        return types;
    }
}
