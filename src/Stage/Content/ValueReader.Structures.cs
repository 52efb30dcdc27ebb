/*
 * Builds the values that contain other values: arrays and lists from JSON arrays, and embedded
 * records from JSON objects. Both recurse, since collection items go back through Read and record
 * members go through Fill, so the two can nest in each other. ReadCollection returns null for a
 * type that is no collection, while ReadRecord comes last in the chain and throws for whatever it
 * cannot build.
 */
using System.Collections;
using System.Text.Json;

namespace Stage.Content;

internal sealed partial class ValueReader
{
    private const string TypeKey = "type";

    /// <summary>Arrays, lists and the read-only list interfaces (filled with a list).</summary>
    private object? ReadCollection(JsonElement json, Type type, ContentLocation at)
    {
        Type? element = ElementType(type);
        if (element is null)
            return null;
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected(at, $"an array of {TypeName(element)}", json);
        // Items are gathered in a list of the exact element type, which also serves the interface
        // types as it is. Only an array field needs the copy below.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
            list.Add(Read(item, element, at.Index(i++)));
        if (!type.IsArray)
            return list;
        Array array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// An embedded record: a JSON object whose keys are the record's authored members. A "type" key picks a
    /// derived class by short name; without it the declared type itself is built.
    /// </summary>
    private object ReadRecord(JsonElement json, Type type, ContentLocation at)
    {
        if (!IsRecordType(type))
            throw at.Error($"values of type {TypeName(type)} cannot be authored");
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected(at, $"an object with the fields of {TypeName(type)}", json);
        Type concrete = type;
        if (ContentJson.Optional(json, TypeKey) is { } typeName)
        {
            if (typeName.ValueKind != JsonValueKind.String)
                throw Expected(at.Member(TypeKey), "a class name", typeName);
            concrete = _library.Types.Find(typeName.GetString()!, type, kind: null, at);
        }
        else if (type.IsAbstract || type.IsInterface)
        {
            throw at.Error($"{TypeName(type)} is abstract; name the class with a \"type\" key");
        }

        // The record stays an object until it is returned: a struct is boxed here, and Fill must
        // change that box, not a copy of it.
        object record = Create(concrete, at);
        // With no error list passed, the first bad member throws, and the exception reaches the
        // Fill of the enclosing object.
        Fill(record, json, at, skip: TypeKey);
        return record;
    }

    private static object Create(Type type, ContentLocation at)
    {
        // Structs are exempt because reflection lists no parameterless constructor for an ordinary
        // struct, yet Activator can still create one. Private constructors count here, to agree
        // with nonPublic below.
        if (!type.IsValueType && type.GetConstructor(
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                Type.EmptyTypes) is null)
            throw at.Error($"{TypeName(type)} has no constructor without parameters, so it cannot be authored");
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw at.Error($"creating {TypeName(type)} failed: {ex.InnerException.Message}");
        }
    }

    private static Type? ElementType(Type type)
    {
        // Null means "not a collection". A rectangular array such as int[,] gets null too and is
        // then refused by ReadRecord.
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType)
            return null;
        Type definition = type.GetGenericTypeDefinition();
        // The definition must match exactly, so a class derived from List, or a Dictionary, is not
        // treated as a collection.
        bool listLike = definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
                        definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) ||
                        definition == typeof(IEnumerable<>);
        return listLike ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Keeps ReadRecord from building framework types, delegates and unsupported collections member
    /// by member. A type without a namespace passes, because null != true holds.
    /// </summary>
    private static bool IsRecordType(Type type) =>
        !type.IsPrimitive && !type.IsPointer && !type.IsByRef && !typeof(Delegate).IsAssignableFrom(type) &&
        !typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(object) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
