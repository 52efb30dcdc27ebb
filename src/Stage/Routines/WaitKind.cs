/*
 * Tells RoutineScheduler when to resume a routine; NextPass must stay zero because Wait.NextPass
 * is default.
 */
namespace Stage.Routines;

public enum WaitKind
{
    NextPass,
    NextFrame,
    NextPhysicsStep,
    EndOfFrame,
    Seconds,
}
