using System.Collections.Concurrent;
using System.Reflection;

namespace Stage.Content;

/// <summary>
/// The members of a class that documents may set, by name: fields marked <see cref="AuthoredAttribute"/>
/// (of any visibility, including those of base classes), public writable instance fields, and public
/// instance properties with a public setter. A derived class's member hides a base member of the same name.
/// <see cref="DataAsset.Name"/> is not authored: it is the document's file name.
/// </summary>
internal static class AuthoredMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, AuthoredMember>> Cache = new();
    private static readonly ConcurrentDictionary<Type, AuthoredMember[]> RequiredCache = new();

    public static IReadOnlyDictionary<string, AuthoredMember> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The members of <see cref="Of"/> that are <see cref="AuthoredMember.IsRequired"/>, in declaration order.</summary>
    public static AuthoredMember[] RequiredOf(Type type) =>
        RequiredCache.GetOrAdd(type, t => [.. Of(t).Values.Where(member => member.IsRequired)]);

    private static IReadOnlyDictionary<string, AuthoredMember> Collect(Type type)
    {
        var members = new Dictionary<string, AuthoredMember>(StringComparer.Ordinal);
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(DataAsset); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(Declared))
            {
                bool authored = field.IsDefined(typeof(AuthoredAttribute), inherit: false);
                bool publicWritable = field.IsPublic && !field.IsInitOnly && !field.IsLiteral;
                if (authored || publicWritable)
                    members.TryAdd(field.Name, new AuthoredMember(field));
            }

            foreach (PropertyInfo property in t.GetProperties(Declared))
            {
                if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                    members.TryAdd(property.Name, new AuthoredMember(property));
            }
        }

        return members;
    }
}
