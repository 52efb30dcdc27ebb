namespace Stage.Content;

/// <summary>
/// Bad authored content: a document that cannot be read, or a value, type or reference in it that does not
/// fit. Each error names the file, and where it applies the object path, the component and the field.
/// The message holds every error, one per line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string error)
        : this([error])
    {
    }

    public ContentException(IReadOnlyList<string> errors)
        : base(string.Join('\n', errors))
    {
        if (errors.Count == 0)
            throw new ArgumentException("A content exception needs at least one error.", nameof(errors));
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }
}
