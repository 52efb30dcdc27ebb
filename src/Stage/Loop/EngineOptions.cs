using Stage.Platform;

namespace Stage.Loop;

public sealed record EngineOptions
{
    /// <summary>Seed of the global random generator.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The persistent data folder; null resolves it from the environment (<see cref="DataFolder"/>).</summary>
    public string? DataPath { get; init; }

    public float PhysicsStepTime { get; init; } = Time.DefaultPhysicsStepTime;
}
