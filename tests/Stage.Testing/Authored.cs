/*
 * Reads and writes instance fields by name through reflection, private ones included, and throws
 * an ArgumentException when the name is not found.
 */
using System.Reflection;

namespace Stage.Testing;

/// <summary>Sets authored fields the way content documents do, for objects built in tests.</summary>
public static class Authored
{
    public static T Set<T>(T target, string fieldName, object? value) where T : class
    {
        FieldInfo field = Find(target.GetType(), fieldName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field '{fieldName}'.", nameof(fieldName));
        field.SetValue(target, value);
        return target;
    }

    /// <summary>
    /// The cast unboxes, so T must match a value field's exact type: an int field read as long
    /// throws.
    /// </summary>
    public static T Get<T>(object target, string fieldName) =>
        (T)(Find(target.GetType(), fieldName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field '{fieldName}'.", nameof(fieldName)))
        .GetValue(target)!;

    /// <summary>
    /// Reflection leaves out a base class's private fields, so each level is searched in turn, the
    /// most derived first.
    /// </summary>
    private static FieldInfo? Find(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null)
                return field;
        }

        return null;
    }
}
