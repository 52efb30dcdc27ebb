/*
 * Carries the particles through each time step: live ones age, move, collide and die first, then
 * the cycle emits, so a newborn first moves in the next step. Live particles fill the front of
 * _particles, up to ParticleCount; spawning appends there and removal moves the last one into the
 * gap, so a particle's index can change. AdvanceCycle hands each stretch of the cycle to
 * EmitBetween, which goes through Emit to Spawn. CycleTime and _emittedInCycle restart together,
 * since the count is measured from the cycle's start.
 */
using Stage.Maths;
using Stage.Physics;
using Stage.Platform;
using Stage.SceneGraph;

namespace Stage.Particles;

public sealed partial class ParticleSystem
{
    private RandomGenerator _random = new(1);
    private PhysicsWorld? _physics;
    /// <summary>
    /// Particles the emission rate has asked for in this cycle; bursts are not counted.
    /// </summary>
    private int _emittedInCycle;

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: moves, collides and retires particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        UpdateParticles(deltaTime);
        if (IsPlaying)
            AdvanceCycle(deltaTime);
    }

    private void AdvanceCycle(float deltaTime)
    {
        float remaining = deltaTime;
        // A step can cross the end of a cycle: with a duration of 1, a step of 0.3 from 0.9 emits
        // for 0.9..1, then for 0..0.2 of the next cycle.
        while (IsPlaying && remaining > 0f)
        {
            float from = CycleTime;
            float to = MathF.Min(from + remaining, _duration);
            EmitBetween(from, to);
            remaining -= to - from;
            if (to < _duration)
            {
                CycleTime = to;
                return;
            }

            if (Looping)
            {
                CycleTime = 0f;
                _emittedInCycle = 0;
            }
            else
            {
                CycleTime = _duration;
                IsPlaying = false;
            }
        }
    }

    /// <summary>Emits the rate's particles due by <paramref name="to"/> and the bursts in [from, to), or up to the cycle's end.</summary>
    private void EmitBetween(float from, float to)
    {
        bool cycleEnds = to >= _duration;
        foreach (ParticleBurst burst in Bursts)
        {
            // The end is left out so that a burst on the border of two steps fires once; only the
            // cycle's last stretch includes it, for a burst timed exactly at the duration.
            if (burst.Time >= from && (burst.Time < to || (cycleEnds && burst.Time <= _duration)))
                Emit(burst.Count);
        }

        // Counting from the cycle start keeps the total exact however the frames cut the cycle.
        int due = (int)MathF.Floor(_emissionRate * to + 1e-4f);
        if (due > _emittedInCycle)
        {
            Emit(due - _emittedInCycle);
            // Stored even when Emit ran out of room, so dropped particles are not made up later.
            _emittedInCycle = due;
        }
    }

    /// <summary>
    /// Does not check for room itself; Emit does so before each call.
    /// </summary>
    private void Spawn()
    {
        float lifetime = Pick(StartLifetime);
        if (lifetime <= 0f)
            return;
        ShapePoint(out Vec3 localPosition, out Vec3 localDirection);
        float speed = Pick(StartSpeed);
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        // The whole slot is overwritten, so age and trail count start at zero whatever particle
        // held it before.
        _particles[ParticleCount++] = new Particle
        {
            Position = world ? Transform.TransformPoint(localPosition) : localPosition,
            Velocity = (world ? Transform.TransformDirection(localDirection) : localDirection) * speed,
            StartColor = StartColorPalette.Length > 0 ? StartColorPalette[_random.Range(0, StartColorPalette.Length)] : StartColor,
            StartSize = Pick(StartSize),
            Lifetime = lifetime,
        };
        if (TrailEnabled)
            RecordTrailSample(ParticleCount - 1);
    }

    private void ShapePoint(out Vec3 position, out Vec3 direction)
    {
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomUnitVector();
            // The cube root spreads points evenly through the ball: a draw of 0.125 lands at half
            // the radius, which encloses an eighth of the volume.
            position = direction * (ShapeRadius * MathF.Cbrt(_random.Value));
            return;
        }

        float angle = _random.Range(0f, MathF.Tau);
        // For a disc the square root does the same: a draw of 0.25 gives half the radius, a
        // quarter of the area.
        float discRadius = ShapeRadius * MathF.Sqrt(_random.Value);
        position = new Vec3(MathF.Cos(angle) * discRadius, MathF.Sin(angle) * discRadius, 0f);
        // Drawing the cosine evenly, not the angle, keeps directions from crowding around the
        // axis; a cone angle of 60 draws from 0.5..1.
        float cosTilt = _random.Range(MathF.Cos(ConeAngle * MathUtil.Deg2Rad), 1f);
        float sinTilt = MathF.Sqrt(MathF.Max(0f, 1f - cosTilt * cosTilt));
        float around = _random.Range(0f, MathF.Tau);
        direction = new Vec3(MathF.Cos(around) * sinTilt, MathF.Sin(around) * sinTilt, cosTilt);
    }

    private Vec3 RandomUnitVector()
    {
        float z = _random.Range(-1f, 1f);
        float around = _random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vec3(MathF.Cos(around) * r, MathF.Sin(around) * r, z);
    }

    /// <summary>
    /// Equal bounds use up no random number, so widening a constant range shifts the draws that
    /// follow.
    /// </summary>
    private float Pick(FloatRange range) => range.Min == range.Max ? range.Min : _random.Range(range.Min, range.Max);

    private void UpdateParticles(float deltaTime)
    {
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Vec3 gravity = Gravity * GravityModifier;
        if (!world)
            gravity = Transform.InverseTransformDirection(gravity);
        PhysicsWorld? physics = CollisionEnabled ? _physics ??= PhysicsWorld.Of(Engine) : null;
        bool trails = TrailEnabled;

        int i = 0;
        while (i < ParticleCount)
        {
            ref Particle particle = ref _particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
            {
                // The last particle now sits at i, so i stays put to let it have its own update.
                RemoveAt(i);
                continue;
            }

            particle.Velocity += gravity * deltaTime;
            Vec3 next = particle.Position + particle.Velocity * deltaTime;
            if (physics is null)
                particle.Position = next;
            else
            {
                bool dies = Collide(physics, ref particle, next, world);
                // A hit handler may have cleared the system (deactivating its object stops and clears it).
                if (i >= ParticleCount)
                    break;
                if (dies)
                {
                    RemoveAt(i);
                    continue;
                }
            }

            if (trails)
                RecordTrailSample(i);
            i++;
        }
    }

    /// <summary>Moves the particle to <paramref name="next"/> or to its hit; true when it hit and dies of it.</summary>
    private bool Collide(PhysicsWorld physics, ref Particle particle, Vec3 next, bool world)
    {
        Vec3 from = world ? particle.Position : Transform.TransformPoint(particle.Position);
        Vec3 to = world ? next : Transform.TransformPoint(next);
        if (!physics.SphereCast(from, to, CollisionRadius, CollisionMask, out RaycastHit hit))
        {
            particle.Position = next;
            return false;
        }

        // Sent before the bounce, while the particle still has its old position and velocity.
        PhysicsWorld.SendParticleCollision(SceneObject, hit.Collider, hit.Point);
        if (KillOnCollision)
            return true;
        Vec3 normal = world ? hit.Normal : Transform.InverseTransformDirection(hit.Normal);
        // Turns round the part of the velocity along the normal: (3, -4, 0) on a floor becomes (3,
        // 4, 0), and a bounce of 0.3 then leaves (0.9, 1.2, 0).
        Vec3 reflected = particle.Velocity - 2f * Vec3.Dot(particle.Velocity, normal) * normal;
        particle.Velocity = reflected * MathUtil.Clamp01(Bounce);
        // Rest a little off the surface, so the next sweep does not start touching it.
        Vec3 rest = hit.Point + hit.Normal * (CollisionRadius + BounceClearance);
        particle.Position = world ? rest : Transform.InverseTransformPoint(rest);
        return false;
    }

    private void RemoveAt(int index)
    {
        ParticleCount--;
        if (index == ParticleCount)
            return;
        _particles[index] = _particles[ParticleCount];
        // Trail samples belong to the slot, so they must follow the moved particle; ParticleCount
        // is already lowered and names its old slot.
        if (TrailEnabled)
            MoveTrail(ParticleCount, index);
    }
}
