namespace Stage.Content;

/// <summary>
/// Authored content (a component, data asset or record) that checks itself once a document has filled it,
/// for rules its field types cannot express: a reference that must be set, a size that must be positive.
/// The loader reports each problem at the owner's place in the document, like any other document error.
/// </summary>
public interface IAuthoredCheck
{
    /// <summary>Adds one line per problem, saying what is wrong and how to fix it; adds nothing when all is well.</summary>
    void CheckAuthored(ICollection<string> problems);
}
