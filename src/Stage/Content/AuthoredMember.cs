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
        IsRequired = field.IsDefined(typeof(AuthoredAttribute), inherit: false)
                     && !Type.IsValueType
                     && new NullabilityInfoContext().Create(field).WriteState == NullabilityState.NotNull;
    }

    public AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>
    /// An <see cref="AuthoredAttribute"/> field of a reference type declared without <c>?</c>: the code relies on
    /// it being set, so a document that leaves it null is in error.
    /// </summary>
    public bool IsRequired { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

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
