using System.Reflection;

namespace Stage.Testing;

/// <summary>Sets authored fields the way content documents do, for tests that build templates in code.</summary>
public static class Authored
{
    /// <summary>Sets the instance field <paramref name="fieldName"/> (public or private, declared on the type or a base) of <paramref name="target"/>.</summary>
    public static void Set(object target, string fieldName, object? value)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null)
                continue;
            field.SetValue(target, value);
            return;
        }

        throw new ArgumentException($"{target.GetType().Name} has no field '{fieldName}'.", nameof(fieldName));
    }
}
