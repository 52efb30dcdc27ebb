using Stage.Maths;
using Stage.Platform;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Particles;

/// <summary>
/// Emits and simulates particles in the frame phase; the backend draws <see cref="Particles"/> in one batch.
/// A cycle lasts <see cref="Duration"/> seconds: particles are emitted at <see cref="EmissionRate"/> per second
/// plus the <see cref="Bursts"/> at their times, and a looping system starts the next cycle at once. Each
/// particle gets a lifetime, speed, size and colour at birth, falls with <see cref="GravityModifier"/> times
/// world gravity, and may collide with the physics world (<see cref="CollisionEnabled"/>).
/// Particles live in an array of <see cref="MaxParticles"/> made when the system is created in a scene (so
/// the copies a template builds only to be checked cost nothing): emitting beyond it drops the new particles,
/// and a running system allocates nothing.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>World gravity that <see cref="GravityModifier"/> scales.</summary>
    public static readonly Vec3 Gravity = new(0f, -9.81f, 0f);

    private const float BounceClearance = 0.005f;

    private int _maxParticles = 1000;
    private Particle[] _particles = [];
    private float _duration = 5f;
    private float _emissionRate = 10f;
    private int _seed;
    private bool _trailEnabled;
    private float _trailTime = 0.1f;

    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The duration of {this} must be more than 0 seconds.");
            _duration = value;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the system is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second during a cycle (0 for bursts only).</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The emission rate of {this} cannot be negative.");
            _emissionRate = value;
        }
    }

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed at birth in world units per second, along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Diameter at birth in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    public ColorF StartColor { get; set; } = ColorF.White;

    /// <summary>When not empty, each particle takes one of these colours at random instead of <see cref="StartColor"/>.</summary>
    public ColorF[] StartColorPalette { get; set; } = [];

    /// <summary>Size multiplier at the end of a particle's life (1 keeps the size; it changes linearly over the life).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Alpha multiplier at the end of a particle's life (0 fades out).</summary>
    public float EndAlphaFactor { get; set; } = 1f;

    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the cone's base disc or of the sphere, in world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half angle of the cone in degrees (0 shoots straight along forward).</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Largest number of live particles; setting it drops the live ones.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this} needs room for at least 1 particle.");
            if (value == _maxParticles)
                return;
            _maxParticles = value;
            ParticleCount = 0;
            if (_particles.Length > 0)
                AllocateStorage();
        }
    }

    /// <summary>
    /// Particles sweep against the solid colliders of the physics world; each hit is reported to the
    /// <see cref="Physics.IParticleCollisionHandler"/>s on this object, with the collider and the point.
    /// </summary>
    public bool CollisionEnabled { get; set; }

    /// <summary>Layers the particles collide with; all by default.</summary>
    public int CollisionMask { get; set; } = ~0;

    public float CollisionRadius { get; set; } = 0.05f;

    /// <summary>A particle that hits something dies; otherwise it bounces with <see cref="Bounce"/>.</summary>
    public bool KillOnCollision { get; set; } = true;

    /// <summary>Share of the speed kept, reflected, when a particle bounces (0..1).</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>
    /// Draws each particle with a streak behind it, along its last <see cref="TrailTime"/> seconds of flight
    /// (<see cref="GetTrail"/>). Switching it on makes the flight history for <see cref="MaxParticles"/> particles;
    /// live particles start their trails from where they are.
    /// </summary>
    public bool TrailEnabled
    {
        get => _trailEnabled;
        set
        {
            if (value && !_trailEnabled && _particles.Length > 0)
                AllocateTrails();
            _trailEnabled = value;
        }
    }

    /// <summary>Seconds of flight a trail reaches back.</summary>
    public float TrailTime
    {
        get => _trailTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The trail time of {this} must be more than 0 seconds.");
            _trailTime = value;
        }
    }

    /// <summary>The image each particle is drawn with, tinted by its colour; null for a soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Seed of this system's own random numbers (0: derived from the object's name), so effects never disturb the game's generator.</summary>
    public int RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            if (IsCreated)
                ReseedRandom();
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime { get; private set; }

    public int ParticleCount { get; private set; }

    /// <summary>The live particles, in the simulation space; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Starts a cycle from its beginning (a playing system keeps its cycle).</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        IsPlaying = true;
        CycleTime = 0f;
        _emittedInCycle = 0;
    }

    /// <summary>Stops emitting; live particles fly on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            Clear();
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (_particles.Length != _maxParticles)
            AllocateStorage();
        for (int i = 0; i < count && ParticleCount < _particles.Length; i++)
            Spawn();
    }

    /// <summary>The particle's position in world space, whichever the simulation space.</summary>
    public Vec3 WorldPosition(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    /// <summary>The particle's velocity in world space.</summary>
    public Vec3 WorldVelocity(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Velocity : Transform.TransformVector(particle.Velocity);

    public float CurrentSize(in Particle particle) =>
        particle.StartSize * MathUtil.Lerp(1f, EndSizeFactor, particle.NormalizedAge);

    public ColorF CurrentColor(in Particle particle)
    {
        ColorF color = particle.StartColor;
        color.A *= MathUtil.Lerp(1f, EndAlphaFactor, particle.NormalizedAge);
        return color;
    }

    protected internal override void OnCreate()
    {
        ReseedRandom();
        if (_particles.Length != _maxParticles)
            AllocateStorage();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    private void AllocateStorage()
    {
        _particles = new Particle[_maxParticles];
        if (_trailEnabled)
            AllocateTrails();
    }

    private void ReseedRandom() => _random = new RandomGenerator(_seed != 0 ? _seed : StableHash(Name));

    private static int StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
            hash = (hash ^ c) * 16777619;
        return (int)hash;
    }
}
