namespace Stage.Physics;

/// <summary>Two overlapping colliders, at least one a trigger, the one registered first in <see cref="First"/>.</summary>
internal readonly record struct TriggerPair : IComparable<TriggerPair>
{
    public TriggerPair(Collider a, Collider b) => (First, Second) = a.Id < b.Id ? (a, b) : (b, a);

    public Collider First { get; }
    public Collider Second { get; }

    public int CompareTo(TriggerPair other)
    {
        int first = First.Id.CompareTo(other.First.Id);
        return first != 0 ? first : Second.Id.CompareTo(other.Second.Id);
    }
}
