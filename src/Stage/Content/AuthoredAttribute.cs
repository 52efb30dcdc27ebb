namespace Stage.Content;

/// <summary>
/// Marks a private field that the content author sets: content documents fill it by its name when they are
/// instantiated. Code reads such fields and never sets them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute
{
}
