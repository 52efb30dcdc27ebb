using Stage.Maths;

namespace Stage.Particles;

/// <summary>
/// The flight history behind each particle's trail: a ring of <see cref="TrailSamplesPerParticle"/> positions per
/// particle slot, taken at least a sample spacing apart so the ring always reaches <see cref="TrailTime"/> back.
/// The rings are made when trails are switched on or the capacity changes, never while the system runs.
/// </summary>
public sealed partial class ParticleSystem
{
    /// <summary>Positions of past flight kept per particle.</summary>
    public const int TrailSamplesPerParticle = 8;

    /// <summary>Room <see cref="GetTrail"/> needs: the particle itself and every kept sample.</summary>
    public const int MaxTrailPoints = TrailSamplesPerParticle + 1;

    // Particle slot i owns entries [i * TrailSamplesPerParticle, (i + 1) * TrailSamplesPerParticle).
    private Vec3[] _trailPositions = [];
    private float[] _trailAges = [];

    /// <summary>
    /// Writes the trail of live particle <paramref name="index"/> into <paramref name="points"/>: its world position,
    /// then points back along its flight to the tail, <see cref="TrailTime"/> behind (or its birth, if younger).
    /// Returns the number written: 0 while trails are off, otherwise at least 1.
    /// </summary>
    public int GetTrail(int index, Span<TrailPoint> points)
    {
        if ((uint)index >= (uint)ParticleCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {ParticleCount} live particles.");
        if (!TrailEnabled)
            return 0;
        if (points.Length < MaxTrailPoints)
            throw new ArgumentException($"A trail needs room for {MaxTrailPoints} points.", nameof(points));

        ref readonly Particle particle = ref _particles[index];
        float tailAge = particle.Age - TrailTime;
        Vec3 newerPosition = particle.Position;
        float newerAge = particle.Age;
        points[0] = new TrailPoint(ToWorldPoint(newerPosition), 0f);
        int written = 1;
        for (int k = 0; k < particle.TrailCount; k++)
        {
            int slot = SampleSlot(index, particle.TrailNewest - k);
            Vec3 position = _trailPositions[slot];
            float age = _trailAges[slot];
            if (age <= tailAge)
            {
                float t = (newerAge - tailAge) / (newerAge - age);
                points[written++] = new TrailPoint(ToWorldPoint(Vec3.LerpUnclamped(newerPosition, position, t)), TrailTime);
                return written;
            }

            // A sample taken this very frame stands where the particle does.
            if (age < newerAge)
                points[written++] = new TrailPoint(ToWorldPoint(position), particle.Age - age);
            newerPosition = position;
            newerAge = age;
        }

        return written;
    }

    private float TrailSampleSpacing => TrailTime / (TrailSamplesPerParticle - 1);

    private static int SampleSlot(int particleIndex, int ringIndex) =>
        particleIndex * TrailSamplesPerParticle + (ringIndex + TrailSamplesPerParticle) % TrailSamplesPerParticle;

    private void AllocateTrails()
    {
        int needed = _particles.Length * TrailSamplesPerParticle;
        if (_trailPositions.Length != needed)
        {
            _trailPositions = new Vec3[needed];
            _trailAges = new float[needed];
        }

        // Samples kept from before trails were last switched off would join the trail to where the particle used to be.
        for (int i = 0; i < ParticleCount; i++)
        {
            _particles[i].TrailCount = 0;
            RecordTrailSample(i);
        }
    }

    private void RecordTrailSample(int index)
    {
        ref Particle particle = ref _particles[index];
        if (particle.TrailCount > 0 && particle.Age - _trailAges[SampleSlot(index, particle.TrailNewest)] < TrailSampleSpacing)
            return;
        particle.TrailNewest = particle.TrailCount == 0 ? 0 : (particle.TrailNewest + 1) % TrailSamplesPerParticle;
        particle.TrailCount = Math.Min(particle.TrailCount + 1, TrailSamplesPerParticle);
        int slot = SampleSlot(index, particle.TrailNewest);
        _trailPositions[slot] = particle.Position;
        _trailAges[slot] = particle.Age;
    }

    private void MoveTrail(int from, int to)
    {
        Array.Copy(_trailPositions, from * TrailSamplesPerParticle, _trailPositions, to * TrailSamplesPerParticle, TrailSamplesPerParticle);
        Array.Copy(_trailAges, from * TrailSamplesPerParticle, _trailAges, to * TrailSamplesPerParticle, TrailSamplesPerParticle);
    }

    private Vec3 ToWorldPoint(Vec3 point) =>
        SimulationSpace == ParticleSimulationSpace.World ? point : Transform.TransformPoint(point);
}
