namespace Stage.Particles;

/// <summary>Whether live particles stay where they were emitted or move along with their system's object.</summary>
public enum ParticleSimulationSpace
{
    World,
    Local,
}
