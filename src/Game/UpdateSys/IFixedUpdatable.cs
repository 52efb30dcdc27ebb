namespace UpdateSys;

/// <summary>Called once per physics step while registered (<c>this.StartFixedUpdate()</c>).</summary>
public interface IFixedUpdatable : IAnyUpdatable
{
    /// <param name="deltaTime">The physics-step time × <see cref="UpdateSystem.TimeScale"/>, in seconds.</param>
    void OnSystemFixedUpdate(float deltaTime);
}
