using System.Reflection;

namespace Stage.Content;

/// <summary>One field or property that a document may set, with its declared type.</summary>
internal sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public AuthoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>Sets the member on <paramref name="target"/> (a boxed struct is changed in its box).</summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null)
                _field.SetValue(target, value);
            else
                _property!.SetValue(target, value);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // A property setter that rejects the value: report its own message, not the reflection wrapper.
            throw new ArgumentException(ex.InnerException.Message, Name, ex.InnerException);
        }
    }
}
