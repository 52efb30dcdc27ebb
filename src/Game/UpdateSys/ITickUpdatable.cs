namespace UpdateSys;

/// <summary>
/// Called by <see cref="TickUpdateSystem"/> every <see cref="UpdateTickRate"/> seconds (give or take a small
/// jitter) while registered (<c>this.StartTickUpdate()</c>). The tickable stores its own countdown.
/// </summary>
public interface ITickUpdatable : IAnyUpdatable
{
    /// <summary>Seconds until the next tick; the tick system writes it after every frame's countdown step.</summary>
    float TimeBeforeTickUpdate { get; set; }

    /// <summary>The tick interval in seconds.</summary>
    float UpdateTickRate { get; }

    /// <param name="dt">The frame time of the frame that ticks (not the time since the last tick), unscaled.</param>
    void OnSystemTickUpdate(float dt);
}
