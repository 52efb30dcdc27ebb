namespace Stage.Loop;

/// <summary>
/// A part of the engine with its own place in the frame (physics world, input, renderer). Systems run in
/// the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>After the physics-step calls and routines: simulate one step and deliver contacts.</summary>
    public virtual void PhysicsStep(float deltaTime) { }

    /// <summary>After the physics steps, before the frame calls: read input and route pointer events.</summary>
    public virtual void BeforeFrameUpdates() { }

    /// <summary>After the frame's updates and rebuilds.</summary>
    public virtual void Render() { }

    public virtual void Shutdown() { }
}
