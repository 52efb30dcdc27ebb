namespace Stage.Loop;

/// <summary>
/// The engine's clock, advanced only by the host. Game code reads time here and never from the wall clock,
/// so a headless run with a fixed frame time is repeatable.
/// </summary>
public sealed class Time
{
    public const float DefaultPhysicsStepTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Seconds that the current frame advances the game (after the stall cap, times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of wall-clock time the current frame covers (after the stall cap), whatever <see cref="TimeScale"/> is.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>
    /// How fast game time runs: 1 normally, 0 while the game is paused. Game time, physics steps, routines on
    /// game time, particles and animation all follow it; the interface and input do not.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            _timeScale = value;
        }
    }

    public bool IsPaused => _timeScale == 0f;

    /// <summary>Seconds simulated by one physics step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultPhysicsStepTime;

    /// <summary>Game time in seconds at the start of the current frame.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Game time of the physics clock, advanced by <see cref="FixedDeltaTime"/> per step.</summary>
    public double PhysicsTime { get; internal set; }

    /// <summary>Number of the current frame; the first frame is 1, and 0 before it.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while the engine runs a physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>No frame advances the game by more than this; a longer stall is dropped.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;
}
