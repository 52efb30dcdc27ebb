namespace Stage.Routines;

/// <summary>The loops of a frame in which routines are stepped.</summary>
public enum RoutineLoop
{
    /// <summary>After the frame calls of components.</summary>
    Frame,

    /// <summary>After the physics-step calls of components, before the simulation, once per physics step.</summary>
    PhysicsStep,

    /// <summary>After the late calls of components.</summary>
    Late,

    /// <summary>After rendering, before destruction completes.</summary>
    EndOfFrame,
}
