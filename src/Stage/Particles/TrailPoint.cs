using Stage.Maths;

namespace Stage.Particles;

/// <summary>A point of a particle's trail in world space, <see cref="SecondsBehind"/> seconds back along its flight.</summary>
public readonly record struct TrailPoint(Vec3 Position, float SecondsBehind);
