using Stage.Content;
using Stage.Particles;
using Stage.SceneGraph;

namespace GameCore.VFX;

/// <summary>The vacuum's dust effects of one colour, played and stopped together.</summary>
public sealed class ResourceHooverDustParticles : Component
{
    [Authored] private ParticleSystem[] _particles = [];

    public void PlayEffects()
    {
        for (int i = 0; i < _particles.Length; i++)
            _particles[i].Play();
    }

    public void StopEffects()
    {
        for (int i = 0; i < _particles.Length; i++)
            _particles[i].Stop();
    }
}
