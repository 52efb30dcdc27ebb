namespace Pooling;

/// <summary>Which pooler owns a pool. Stored as an int in content.</summary>
public enum PoolType
{
    None = 0,
    GenericPooler = 1,
    AutoPooler = 2,
}
