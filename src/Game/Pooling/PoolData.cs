using Stage.SceneGraph;

namespace Pooling;

/// <summary>One pre-warm entry: how many elements of <paramref name="Template"/> the pooler of <paramref name="PoolType"/> is to hold.</summary>
public record struct PoolData(Template Template, int NumberOfObjects, PoolType PoolType)
{
    /// <summary>Why the entry cannot be used, or null when it can.</summary>
    internal readonly string? Problem =>
        Template is null ? "has no template"
        : NumberOfObjects < 0 ? $"wants {NumberOfObjects} objects of '{Template.Name}'; the count must be 0 or more"
        : null;
}
