/*
 * Checks the trails that particles leave behind them by comparing the points from GetTrail with
 * the flight the particle really took. Some tests call Simulate directly to choose their own frame
 * length, while others step the test world at 0.05 s, which also brings in bursts and colliders.
 * Point 0 is the particle itself and later points lie further back in time. Trails are read into
 * one buffer shared by the whole test.
 */
using Stage.Maths;
using Stage.Particles;
using Stage.Physics;
using Stage.SceneGraph;
using Stage.Tests.Support;

namespace Stage.Tests.Particles;

public sealed class ParticleTrailTests : IDisposable
{
    private readonly TestWorld _world = new(frameTime: 0.05f);
    /// <summary>
    /// Holds the longest possible trail, so no read is cut short. TrailOf returns a view into this
    /// array, so a second call overwrites the span from the first.
    /// </summary>
    private readonly TrailPoint[] _trail = new TrailPoint[ParticleSystem.MaxTrailPoints];

    public void Dispose() => _world.Dispose();

    private ParticleSystem AddSystem(Action<ParticleSystem> configure, Vec3 position = default)
    {
        SceneObject sceneObject = _world.Add("Trails", position);
        var system = new ParticleSystem { StartLifetime = 100f, EmissionRate = 0f, TrailEnabled = true };
        configure(system);
        sceneObject.AddComponent(system);
        return system;
    }

    /// <summary>Where the first particle was <paramref name="secondsAgo"/> before its last recorded frame, between frames.</summary>
    private static Vec3 PositionBack(List<Vec3> path, float deltaTime, float secondsAgo)
    {
        // With frames of 0.05 s, 0.17 s ago is 3.4 frames: whole is 3, and the result lies 0.4 of
        // the way from the position 3 frames back to the one 4 frames back. The path must reach at
        // least one entry further back than whole, or the index goes below 0.
        float frames = secondsAgo / deltaTime;
        int whole = (int)MathF.Floor(frames);
        int newer = path.Count - 1 - whole;
        return Vec3.LerpUnclamped(path[newer], path[newer - 1], frames - whole);
    }

    private ReadOnlySpan<TrailPoint> TrailOf(ParticleSystem system, int index) =>
        _trail.AsSpan(0, system.GetTrail(index, _trail));

    [Theory]
    [InlineData(0.05f, 0.17f, ParticleSimulationSpace.World)]
    [InlineData(1f / 60f, 0.3f, ParticleSimulationSpace.World)] // more frames in the trail than samples kept
    [InlineData(0.1f, 0.05f, ParticleSimulationSpace.World)] // the whole trail within one frame
    [InlineData(1f / 60f, 0.2f, ParticleSimulationSpace.Local)]
    public void The_tail_lies_trail_time_behind_the_particle_along_its_curved_flight(float deltaTime, float trailTime, ParticleSimulationSpace space)
    {
        ParticleSystem system = AddSystem(s =>
        {
            s.TrailTime = trailTime;
            s.SimulationSpace = space;
            s.ConeAngle = 0f;
            s.StartSpeed = 3f;
            s.GravityModifier = 1f;
        }, position: new Vec3(1f, 4f, -2f));
        // Emitting by hand gives a known birth moment. The path then holds the birth position plus
        // one world position per frame, 41 in total, far more than the 18 frames the longest trail
        // covers.
        system.Emit(1);
        var path = new List<Vec3> { system.WorldPosition(system.Particles[0]) };
        for (int frame = 0; frame < 40; frame++)
        {
            system.Simulate(deltaTime);
            path.Add(system.WorldPosition(system.Particles[0]));
        }

        ReadOnlySpan<TrailPoint> trail = TrailOf(system, 0);

        Assert.Equal(path[^1], trail[0].Position);
        Assert.Equal(0f, trail[0].SecondsBehind);
        Assert.True(trail.Length >= 2);
        // The last point must sit at the trail time itself, even when that falls between two
        // frames, so the tail has to be interpolated.
        Assert.Equal(trailTime, trail[^1].SecondsBehind, 5);
        Assert.True(Vec3.Distance(PositionBack(path, deltaTime, trailTime), trail[^1].Position) < 0.01f,
            $"tail at {trail[^1].Position}, flight was at {PositionBack(path, deltaTime, trailTime)}");
        // Checking the points in between catches a trail with correct ends that cuts across the
        // curve.
        for (int i = 1; i < trail.Length; i++)
        {
            Assert.True(trail[i].SecondsBehind > trail[i - 1].SecondsBehind, "trail points go back in time");
            Assert.True(Vec3.Distance(PositionBack(path, deltaTime, trail[i].SecondsBehind), trail[i].Position) < 0.01f);
        }
    }

    [Fact]
    public void A_particle_younger_than_the_trail_time_trails_back_to_where_it_was_born()
    {
        ParticleSystem system = AddSystem(s => { s.TrailTime = 1f; s.ConeAngle = 0f; s.StartSpeed = 2f; });
        system.Emit(1);
        // Before the first simulated frame there is no past, so the trail is the particle alone.
        Assert.Single(TrailOf(system, 0).ToArray());

        for (int frame = 0; frame < 5; frame++)
            system.Simulate(0.05f);

        ReadOnlySpan<TrailPoint> trail = TrailOf(system, 0);
        Assert.Equal(Vec3.Zero, trail[^1].Position);
        // Five frames of 0.05 s make 0.25 s, well short of the 1 s allowed, so the trail ends at
        // the birth point rather than reaching further back.
        Assert.Equal(0.25f, trail[^1].SecondsBehind, 5);
    }

    [Fact]
    public void A_bounced_particle_trails_back_through_the_bounce_above_the_ground()
    {
        SceneObject ground = _world.Add("Ground", new Vec3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
        ParticleSystem system = AddSystem(s =>
        {
            s.TrailTime = 0.2f;
            s.StartSpeed = 0f;
            s.GravityModifier = 1f;
            s.CollisionEnabled = true;
            s.KillOnCollision = false;
            s.Bounce = 0.8f;
            s.Bursts = [new ParticleBurst(0f, 1)];
        }, position: new Vec3(0f, 1f, 0f));

        float lowest = float.MaxValue;
        int frame = 0;
        // The burst fires during the first step, so the count is tested before Particles[0] is
        // read. The fall takes about 0.45 s, and the 40-frame limit (2 s) turns an endless loop
        // into a clear failure.
        while (system.ParticleCount == 0 || system.Particles[0].Velocity.Y <= 0f)
        {
            Assert.True(frame++ < 40, "the particle never bounced");
            _world.Step();
        }

        // One more step puts the bounce inside the trail instead of at its head. The trail covers
        // 0.2 s, or four frames, so the contact is still within it.
        _world.Step();
        foreach (TrailPoint point in TrailOf(system, 0))
            lowest = MathF.Min(lowest, point.Position.Y);

        Assert.True(system.Particles[0].Velocity.Y > 0f);
        // A value below 0 would mean the trail dips through the floor; one above 0.2 would mean it
        // skips the contact.
        Assert.InRange(lowest, 0f, 0.2f); // down to the floor and no further
    }

    [Fact]
    public void Each_particle_keeps_its_own_trail_when_others_die_around_it()
    {
        ParticleSystem system = AddSystem(s =>
        {
            s.TrailTime = 0.3f;
            s.Shape = ParticleShape.Sphere;
            s.ShapeRadius = 1f;
            s.StartSpeed = new FloatRange(1f, 4f);
            s.StartLifetime = new FloatRange(0.2f, 1.5f);
            s.Bursts = [new ParticleBurst(0f, 60)];
        });
        _world.Step(14);
        // By now the particles are 0.65 s old, so with evenly spread lifetimes about a third have
        // expired. The bounds make sure that some died and some survived; otherwise the test would
        // prove nothing. The survivors are older than the trail time, so their trails have full
        // length.
        Assert.InRange(system.ParticleCount, 5, 55);

        // Without gravity each particle flies straight, so its whole trail lies on the line back along its velocity.
        for (int i = 0; i < system.ParticleCount; i++)
        {
            Particle particle = system.Particles[i];
            Vec3 back = -particle.Velocity.Normalized;
            foreach (TrailPoint point in TrailOf(system, i))
            {
                Vec3 offset = point.Position - particle.Position;
                // Subtracting the part along back leaves the sideways distance from the flight
                // line, which should be almost zero.
                Assert.True((offset - back * Vec3.Dot(offset, back)).Magnitude < 1e-3f, $"particle {i}'s trail strays to {point.Position}");
                // Distance must also match speed times age, which catches samples that lie on the
                // right line but belong to another moment.
                Assert.Equal(particle.Velocity.Magnitude * point.SecondsBehind, offset.Magnitude, 3);
            }
        }
    }

    [Fact]
    public void Trails_are_empty_while_switched_off_and_start_where_the_particle_is_when_switched_on()
    {
        ParticleSystem system = AddSystem(s => { s.TrailTime = 0.5f; s.ConeAngle = 0f; s.StartSpeed = 1f; s.GravityModifier = 1f; });
        system.Emit(1);
        _world.Step(4);
        system.TrailEnabled = false;
        Assert.Equal(0, system.GetTrail(0, _trail));
        _world.Step(4);

        // Nothing is simulated between switching on and reading, so the single point shows that
        // samples from before the pause are gone.
        system.TrailEnabled = true;
        Assert.Single(TrailOf(system, 0).ToArray());
        _world.Step(2);
        // Two frames after switching on, the trail is 0.1 s long, although the particle is ten
        // frames old and 0.5 s is allowed.
        Assert.Equal(0.1f, TrailOf(system, 0)[^1].SecondsBehind, 4);
    }

    [Fact]
    public void A_running_system_with_trails_allocates_nothing_per_frame_nor_when_its_trails_are_read()
    {
        ParticleSystem system = AddSystem(s =>
        {
            s.EmissionRate = 200f;
            s.Duration = 1f;
            s.StartLifetime = new FloatRange(0.2f, 0.6f);
            s.GravityModifier = 1f;
            s.Shape = ParticleShape.Sphere;
        });
        // Runs past the longest lifetime first, so that births and deaths are already balanced
        // when counting starts.
        _world.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int points = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            _world.Step();
            for (int i = 0; i < system.ParticleCount; i++)
                points += system.GetTrail(i, _trail);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: on average the reads must have returned more than one
        // point per particle and frame. The final count stands in for the count of each frame,
        // which holds roughly because emission is steady.
        Assert.True(points > 100 * system.ParticleCount);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordering comparison, so a test for "zero or
    /// less" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void A_trail_time_that_is_not_positive_is_refused_with_the_system_named(float trailTime)
    {
        ParticleSystem system = AddSystem(_ => { });
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => system.TrailTime = trailTime);
        Assert.Contains("'Trails'", error.Message);
    }
}
