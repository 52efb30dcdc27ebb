namespace UpdateSys;

/// <summary>Called once per frame, right after the per-frame pass, while registered (<c>this.StartSecondUpdate()</c>).</summary>
public interface ISecondUpdatable : IAnyUpdatable
{
    /// <param name="deltaTime">The frame time × <see cref="UpdateSystem.TimeScale"/>, in seconds.</param>
    void OnSystemSecondUpdate(float deltaTime);
}
