using System.Reflection;

namespace Stage.Content;

/// <summary>
/// The classes that documents may name, found by short class name among the loader's assemblies.
/// A name that matches no class of the asked kind, or more than one, is an error.
/// A document names the same few classes over and over, so each answer is kept once found.
/// </summary>
internal sealed class TypeCatalog
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, Type BaseType), Type> _found = [];

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly assembly in assemblies.Distinct())
        {
            foreach (Type type in LoadableTypes(assembly))
            {
                if (type.IsGenericTypeDefinition || type.Name.Contains('<'))
                    continue;
                if (!_byName.TryGetValue(type.Name, out List<Type>? list))
                    _byName[type.Name] = list = [];
                list.Add(type);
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
        if (!_byName.TryGetValue(name, out List<Type>? sameName))
            throw at.Error($"unknown {kind} '{name}'");
        List<Type> matches = sameName.Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface).ToList();
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw at.Error($"'{name}' is not a {kind} ({sameName[0].FullName} is not a concrete {baseType.Name})"),
            _ => throw at.Error($"the {kind} '{name}' is ambiguous: {string.Join(", ", matches.Select(t => t.FullName).Order(StringComparer.Ordinal))}"),
        };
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
