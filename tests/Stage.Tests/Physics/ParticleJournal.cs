using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;

namespace Stage.Tests.Physics;

/// <summary>Writes the name of every collider its particles hit.</summary>
public sealed class ParticleJournal : Behaviour, IParticleCollisionHandler
{
    public List<string> Hits { get; } = [];

    public void OnParticleCollision(Collider other, Vec3 point) => Hits.Add(other.Name);
}
