namespace UpdateSys;

/// <summary>Called once per frame by <see cref="UpdateSystem"/> while registered (<c>this.StartUpdate()</c>).</summary>
public interface IUpdatable : IAnyUpdatable
{
    /// <param name="deltaTime">The frame time × <see cref="UpdateSystem.TimeScale"/>, in seconds.</param>
    void OnSystemUpdate(float deltaTime);
}
