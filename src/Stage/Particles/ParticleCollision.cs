using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Particles;

/// <summary>Where a particle hit a collider: the point, the surface normal there, and the collider component.</summary>
public readonly record struct ParticleCollision(Vec3 Point, Vec3 Normal, Component Collider);
