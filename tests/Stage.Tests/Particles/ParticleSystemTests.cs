/*
 * Runs particle systems in a small test world with fixed 0.05 s frames and checks emission counts,
 * lifetimes, motion, collisions and memory use. Each test builds its system through AddSystem,
 * advances it with _world.Step and then reads the particles or the recorded hits. Step counts
 * carry the timing: a burst at time 0 is born in the first step with age 0, so n steps leave it n
 * - 1 frames old. Two small components placed on the system's object receive its collision
 * callbacks.
 */
using Stage.Maths;
using Stage.Particles;
using Stage.Physics;
using Stage.Platform;
using Stage.SceneGraph;
using Stage.Tests.Support;

namespace Stage.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _world = new(frameTime: 0.05f);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The settings are applied before the component is attached and the object enters the scene,
    /// so the first step already sees them. The defaults keep tests apart: nothing is emitted
    /// unless asked for, particles outlive the test unless StartLifetime is shortened, and one
    /// cycle lasts 1 s, or 20 frames.
    /// </summary>
    private ParticleSystem AddSystem(Action<ParticleSystem> configure, Vec3 position = default)
    {
        var sceneObject = new SceneObject("Effect");
        sceneObject.Transform.LocalPosition = position;
        var system = new ParticleSystem { StartLifetime = 100f, EmissionRate = 0f, Duration = 1f };
        configure(system);
        sceneObject.AddComponent(system);
        _world.Scene.Add(sceneObject);
        return system;
    }

    [Theory]
    [InlineData(true, 2.0f, 20, true)]
    [InlineData(false, 2.0f, 10, false)]
    [InlineData(true, 0.5f, 5, true)]
    public void The_rate_emits_its_count_per_second_over_the_cycles(bool looping, float seconds, int expected, bool stillPlaying)
    {
        // At 10 per second and a 1 s cycle, 2 s of looping gives 20. Without looping, emission
        // ends at 10 and IsPlaying turns false, yet the system stays alive because its particles
        // do.
        ParticleSystem system = AddSystem(s =>
        {
            s.EmissionRate = 10f;
            s.Looping = looping;
        });

        // Rounding matters because the float quotient may fall just under a whole number, and a
        // plain cast would then lose a frame.
        _world.Step((int)MathF.Round(seconds / 0.05f));

        Assert.Equal(expected, system.ParticleCount);
        Assert.Equal(stillPlaying, system.IsPlaying);
        Assert.True(system.IsAlive);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_and_the_array_caps_the_count()
    {
        ParticleSystem system = AddSystem(s =>
        {
            s.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 5)];
            s.MaxParticles = 64;
        });

        _world.Step();
        int first = system.ParticleCount;
        _world.Step(10);
        int afterHalf = system.ParticleCount;
        // Step 1 fires the burst of 30, and step 11 (0.55 s) has passed the one at 0.5 s, making
        // 35. By step 21 the second cycle has begun; its 30 would make 65, so the cap of 64 takes
        // effect.
        _world.Step(10);

        Assert.Equal(30, first);
        Assert.Equal(35, afterHalf);
        Assert.Equal(64, system.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_stopped_system_lets_them_finish()
    {
        ParticleSystem system = AddSystem(s =>
        {
            s.StartLifetime = 0.5f;
            s.Bursts = [new ParticleBurst(0f, 10)];
        });
        _world.Step();
        // Stopping right after the burst prevents further emission but must leave the ten live
        // particles to age out.
        system.Stop();

        _world.Step(9);
        Assert.Equal(10, system.ParticleCount);
        // Nine frames after birth the age is 0.45 s of 0.5 s, which is 0.9. Two more frames take
        // it past the end.
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.NormalizedAge, 0.85f, 0.95f));

        _world.Step(2);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Particles_fly_at_their_start_speed_along_the_cone_and_fall_with_gravity()
    {
        ParticleSystem system = AddSystem(s =>
        {
            s.ConeAngle = 0f;
            s.StartSpeed = 5f;
            s.GravityModifier = 1f;
            s.Bursts = [new ParticleBurst(0f, 1)];
        }, position: new Vec3(1f, 2f, 3f));

        // One step for the birth and ten for the flight, so 0.5 s of motion.
        _world.Step(11);

        Particle particle = system.Particles[0];
        Assert.Equal(5f, particle.Velocity.Z, 4);
        Assert.Equal(-9.81f * 0.5f, particle.Velocity.Y, 3);
        Assert.Equal(3f + 5f * 0.5f, particle.Position.Z, 3);
        // Height is checked just for direction, since the exact drop depends on how a step
        // integrates gravity.
        Assert.True(particle.Position.Y < 2f);
    }

    [Fact]
    public void A_sphere_emits_from_inside_its_radius_in_all_directions()
    {
        ParticleSystem system = AddSystem(s =>
        {
            s.Shape = ParticleShape.Sphere;
            s.ShapeRadius = 2f;
            s.StartSpeed = new FloatRange(1f, 3f);
            s.Bursts = [new ParticleBurst(0f, 400)];
        });

        _world.Step();

        // After a single step the particles are still where they were born, so their positions
        // show the shape itself. The small slack in the ranges allows for float rounding.
        Particle[] particles = system.Particles.ToArray();
        Assert.All(particles, p => Assert.InRange(p.Position.Magnitude, 0f, 2.0001f));
        Assert.All(particles, p => Assert.InRange(p.Velocity.Magnitude, 0.999f, 3.001f));
        Assert.Contains(particles, p => p.Velocity.Y < -0.5f);
        Assert.Contains(particles, p => p.Velocity.Z < -0.5f);
        // For uniform directions and speeds the average of 400 values has a standard deviation of
        // about 0.06, so 0.3 leaves wide room for chance while still catching a sideways bias.
        Assert.InRange(particles.Average(p => p.Velocity.X), -0.3f, 0.3f);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_move_with_it()
    {
        ParticleSystem world = AddSystem(s => { s.StartSpeed = 0f; s.Bursts = [new ParticleBurst(0f, 1)]; });
        ParticleSystem local = AddSystem(s =>
        {
            s.StartSpeed = 0f;
            s.Bursts = [new ParticleBurst(0f, 1)];
            s.SimulationSpace = ParticleSimulationSpace.Local;
        });
        _world.Step();

        // No step runs between the move and the checks, so WorldPosition has to apply the current
        // transform itself for local particles and ignore it for world ones.
        world.Transform.Position = new Vec3(5f, 0f, 0f);
        local.Transform.Position = new Vec3(5f, 0f, 0f);

        Assert.Equal(Vec3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vec3(5f, 0f, 0f), local.WorldPosition(local.Particles[0]));
    }

    private sealed class HitRecorder : Component, IParticleCollisionHandler
    {
        public List<(Collider Collider, Vec3 Point)> Hits { get; } = [];

        public void OnParticleCollision(Collider other, Vec3 point) => Hits.Add((other, point));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colliding_particles_tell_the_owning_object_which_collider_they_hit(bool killOnCollision)
    {
        SceneObject ground = _world.Add("Ground", new Vec3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
        // This 0.2 cube spans y 0.4 to 0.6, straight in the falling particles' way. It sits on the
        // layer the mask leaves out, so a hit on it would mean the mask was ignored.
        SceneObject wall = _world.Add("Wall", new Vec3(0f, 0.5f, 0f));
        wall.AddComponent<BoxCollider>().Size = Vec3.One * 0.2f;
        wall.Layer = 3;
        ParticleSystem system = AddSystem(s =>
        {
            s.ConeAngle = 0f;
            s.StartSpeed = 0f;
            s.GravityModifier = 1f;
            s.CollisionEnabled = true;
            s.CollisionMask = LayerMask.Everything.Without(3);
            s.KillOnCollision = killOnCollision;
            s.Bounce = 0.5f;
            s.Bursts = [new ParticleBurst(0f, 3)];
        }, position: new Vec3(0f, 1f, 0f));
        HitRecorder recorder = system.SceneObject.AddComponent<HitRecorder>();

        // A fall of 1 unit takes about 0.45 s, and eleven frames of flight give 0.55 s. Bounced
        // particles leave at roughly half of 4.4 units per second and rise for about 0.2 s, so
        // they are still going up and haven't landed twice: one hit per particle.
        _world.Step(12);

        Assert.Equal(3, recorder.Hits.Count);
        Assert.All(recorder.Hits, hit => Assert.Same(ground, hit.Collider.SceneObject));
        Assert.All(recorder.Hits, hit => Assert.Equal(0f, hit.Point.Y, 2));
        if (killOnCollision)
        {
            Assert.Equal(0, system.ParticleCount);
        }
        else
        {
            Assert.Equal(3, system.ParticleCount);
            Assert.All(system.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0f && p.Position.Y > 0f));
        }
    }

    /// <summary>
    /// Switches off its own scene object from inside the collision callback, while the particle
    /// system is still working through its particles.
    /// </summary>
    private sealed class DeactivateOnHit : Component, IParticleCollisionHandler
    {
        public int Hits { get; private set; }

        public void OnParticleCollision(Collider other, Vec3 point)
        {
            Hits++;
            SceneObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_handler_may_deactivate_the_system_mid_update(bool killOnCollision)
    {
        SceneObject ground = _world.Add("Ground", new Vec3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
        ParticleSystem system = AddSystem(s =>
        {
            s.ConeAngle = 0f;
            s.StartSpeed = 0f;
            s.GravityModifier = 1f;
            s.CollisionEnabled = true;
            s.KillOnCollision = killOnCollision;
            s.TrailEnabled = true;
            s.Bursts = [new ParticleBurst(0f, 3)];
        }, position: new Vec3(0f, 1f, 0f));
        DeactivateOnHit handler = system.SceneObject.AddComponent<DeactivateOnHit>();
        // Has to start before the steps, so that errors logged during the update are caught.
        using var capture = Log.Capture();

        _world.Step(12);

        Assert.Empty(capture.Errors);
        // The three particles start together and fall alike, so they would land in the same step.
        // The first callback must keep the other two from reporting, and deactivation must leave
        // no particles behind.
        Assert.Equal(1, handler.Hits);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void A_running_colliding_system_allocates_nothing_per_frame()
    {
        SceneObject ground = _world.Add("Ground", new Vec3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
        AddSystem(s =>
        {
            s.CollisionEnabled = true;
            s.EmissionRate = 200f;
            s.StartLifetime = new FloatRange(0.2f, 0.6f);
            s.GravityModifier = 1f;
            s.Shape = ParticleShape.Sphere;
            s.Bursts = [new ParticleBurst(0.25f, 20)];
        });
        // Warm-up of 1.5 s: more than a full cycle and longer than the longest lifetime, so
        // births, deaths and the burst have happened before measuring starts.
        _world.Step(30);

        // Counts allocations of the calling thread; work done on other threads wouldn't show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bad_settings_are_refused_with_the_system_named()
    {
        ParticleSystem system = AddSystem(_ => { });
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => system.MaxParticles = 0);
        // The name comes from the scene object that AddSystem creates.
        Assert.Contains("'Effect'", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.EmissionRate = -1f);
    }
}
