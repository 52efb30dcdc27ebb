namespace UpdateSys;

/// <summary>Called once per frame after all of the frame's updates, while registered (<c>this.StartLateUpdate()</c>).</summary>
public interface ILateUpdatable : IAnyUpdatable
{
    /// <param name="deltaTime">The frame time × <see cref="UpdateSystem.TimeScale"/>, in seconds.</param>
    void OnSystemLateUpdate(float deltaTime);
}
