/*
 * Selects the method LifecycleCalls runs; member names also form logged method names.
 */
namespace Stage.SceneGraph;

internal enum ComponentPhase
{
    Create,
    Enable,
    FirstFrame,
    PhysicsStep,
    Frame,
    LateFrame,
    AfterUpdates,
    Disable,
    Destroy,
}
