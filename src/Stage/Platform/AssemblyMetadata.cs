using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Stage.Platform;

/// <summary>
/// Finds types and marked methods of an assembly by reading its metadata tables, without loading its types.
/// Asking reflection for every type of an assembly loads all of them, several hundred for the game, which is
/// a good part of the start-up; the tables name them all for a fraction of that, so only the types a caller
/// goes on to use are loaded. Assemblies whose metadata cannot be read (made at run time) fall back to reflection.
/// </summary>
public static class AssemblyMetadata
{
    /// <summary>
    /// The short and full name (nested types as <c>Outer+Inner</c>, as <see cref="Assembly.GetType(string)"/>
    /// takes them) of every type of <paramref name="assembly"/> that is neither generic nor made by the compiler.
    /// </summary>
    public static IEnumerable<(string Name, string FullName)> TypeNames(Assembly assembly)
    {
        if (!TryRead(assembly, out MetadataReader? reader))
            return ReflectedTypes(assembly).Where(t => !t.IsGenericTypeDefinition && !t.Name.Contains('<')).Select(t => (t.Name, t.FullName!));
        var names = new List<(string, string)>(reader.TypeDefinitions.Count);
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(handle);
            string name = reader.GetString(type.Name);
            // Nested types of generic types carry their outer type's parameters, so this leaves them out too.
            if (!name.Contains('<') && type.GetGenericParameters().Count == 0)
                names.Add((name, FullName(reader, type)));
        }

        return names;
    }

    /// <summary>
    /// Every method of <paramref name="assembly"/> that carries an attribute of exactly <paramref name="attributeType"/>
    /// (a top-level class; attributes of classes derived from it are not looked for).
    /// </summary>
    public static IEnumerable<MethodInfo> MethodsMarkedWith(Assembly assembly, Type attributeType)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (!TryRead(assembly, out MetadataReader? reader))
            return ReflectedTypes(assembly).SelectMany(t => t.GetMethods(declared)).Where(m => m.GetCustomAttributesData().Any(a => a.AttributeType == attributeType));
        var methods = new List<MethodInfo>();
        foreach (CustomAttributeHandle handle in reader.CustomAttributes)
        {
            CustomAttribute attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsConstructorOf(reader, attribute.Constructor, attributeType))
                continue;
            // Same name is not yet same class: reflection has the last word.
            if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo method &&
                method.GetCustomAttributesData().Any(a => a.AttributeType == attributeType) && !methods.Contains(method))
                methods.Add(method);
        }

        return methods;
    }

    private static unsafe bool TryRead(Assembly assembly, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MetadataReader? reader)
    {
        reader = null;
        if (assembly.IsDynamic || !assembly.TryGetRawMetadata(out byte* blob, out int length))
            return false;
        // The blob is the loaded image's own and lives as long as the assembly, which is never unloaded.
        reader = new MetadataReader(blob, length);
        return true;
    }

    private static string FullName(MetadataReader reader, TypeDefinition type)
    {
        string name = reader.GetString(type.Name);
        TypeDefinitionHandle outer = type.GetDeclaringType();
        if (!outer.IsNil)
            return $"{FullName(reader, reader.GetTypeDefinition(outer))}+{name}";
        string space = reader.GetString(type.Namespace);
        return space.Length == 0 ? name : $"{space}.{name}";
    }

    private static bool IsConstructorOf(MetadataReader reader, EntityHandle constructor, Type attributeType)
    {
        switch (constructor.Kind)
        {
            case HandleKind.MemberReference:
                MemberReference member = reader.GetMemberReference((MemberReferenceHandle)constructor);
                if (member.Parent.Kind != HandleKind.TypeReference)
                    return false;
                TypeReference reference = reader.GetTypeReference((TypeReferenceHandle)member.Parent);
                return IsNamed(reader, reference.Namespace, reference.Name, attributeType);
            case HandleKind.MethodDefinition:
                TypeDefinition type = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                return IsNamed(reader, type.Namespace, type.Name, attributeType);
            default:
                return false;
        }
    }

    private static bool IsNamed(MetadataReader reader, StringHandle space, StringHandle name, Type type) =>
        reader.StringComparer.Equals(name, type.Name) && reader.StringComparer.Equals(space, type.Namespace ?? "");

    /// <summary>Every type of <paramref name="assembly"/> that loads, through reflection.</summary>
    internal static IEnumerable<Type> ReflectedTypes(Assembly assembly)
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
