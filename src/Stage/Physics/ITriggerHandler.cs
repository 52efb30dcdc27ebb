namespace Stage.Physics;

/// <summary>
/// Implemented by components that react to trigger volumes. When a trigger collider and another collider
/// start or stop overlapping, the active and enabled handlers on both colliders' objects are called, each
/// with the other collider, at the end of the physics step that found the change. At least one of the two
/// colliders must belong to a <see cref="Rigidbody"/>. A collider that is disabled, deactivated or destroyed
/// while overlapping leaves with an exit call in the next physics step.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
