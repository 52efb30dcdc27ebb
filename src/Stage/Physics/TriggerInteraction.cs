namespace Stage.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerInteraction
{
    Ignore,
    Collide,
}
