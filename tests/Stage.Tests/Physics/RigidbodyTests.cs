/*
 * Checks how rigid bodies move by running small scenes in a headless host and reading back
 * transforms and velocities. A host test builds its objects, adds them to the scene in the
 * callback given to Start, then advances with Step or RunFrames. The body variables are filled
 * inside that callback, so they may be read only once Start has returned. Expected values count
 * one 0.02 s physics step per frame, so 50 frames are one second. The explosion formula is also
 * tested by itself, through a static call that needs no scene.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;
using static Stage.Tests.Physics.PhysicsFixture;

namespace Stage.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_a_static_box()
    {
        SceneObject cube = Box("Cube", new Vec3(0f, 3f, 0f), Vec3.One);
        Rigidbody body = null!;
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(Floor());
            body = scene.Add(cube).WithBody();
        });

        host.RunFrames(25);
        // Stepping has its own error: updating velocity before position over 25 steps would give
        // 9.81 * 0.0004 * 325 = 1.275 against the formula's 1.226. The tolerance of 0.06 leaves
        // room for that difference of 0.049.
        float drop = 3f - cube.Transform.Position.Y;
        Assert.Equal(0.5f * 9.81f * 0.5f * 0.5f, drop, 0.06f); // half g t squared after 0.5 s

        // That makes 3 s in total, while the free fall of 2.5 units takes about 0.71 s, so the
        // cube has over two seconds to settle. Its centre then rests half its height above y = 0.
        host.RunFrames(125);
        Assert.Equal(0.5f, cube.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Magnitude < 0.01f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        SceneObject pusher = Box("Pusher", new Vec3(0f, 0.5f, 0f), Vec3.One);
        SceneObject crate = Box("Crate", new Vec3(1.5f, 0.5f, 0f), Vec3.One);
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(Floor());
            scene.Add(pusher).WithBody(kinematic: true);
            scene.Add(crate).WithBody();
        });

        for (int frame = 0; frame < 100; frame++)
        {
            // The faces start 0.5 apart, so the pusher reaches the crate after about 25 of the 100
            // frames.
            pusher.Transform.Position += new Vec3(0.02f, 0f, 0f); // 1 unit per second
            host.Step();
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 0.001f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 0.001f);
        // The pusher's front face ends at 2 + 0.5 = 2.5, which puts the centre of a touching crate
        // at 3.0. The bound of 2.9 allows for slight overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"the crate was left at {crate.Transform.Position}");
    }

    [Theory]
    [InlineData(false, 0.001f)]
    [InlineData(true, 0.06f)] // contact friction takes about mu * g * step off the speed at each step
    public void A_velocity_set_at_every_physics_step_moves_a_body_at_that_speed(bool onFloor, float tolerance)
    {
        SceneObject runner = new("Runner");
        runner.Transform.Position = new Vec3(0f, 1f, 0f);
        runner.With<CapsuleCollider>();
        using HeadlessHost host = Start(scene =>
        {
            // Floor and gravity go together: without a floor, gravity would pull the runner away
            // from the height of 1 that is asserted below.
            if (onFloor)
                scene.Add(Floor());
            // With rotation free, friction at the foot of the capsule could tip it over, and the
            // final check for the identity rotation would fail.
            scene.Add(runner).WithBody(gravity: onFloor).FreezeRotation = true;
            runner.With<VelocityDriver>(d => d.Velocity = new Vec3(3f, 0f, 0f));
        });

        // The first 10 frames keep the start of the motion out of the measurement. The next 50
        // last one second, so the distance covered equals the speed of 3.
        host.RunFrames(10);
        float start = runner.Transform.Position.X;
        host.RunFrames(50);
        Assert.Equal(3f, runner.Transform.Position.X - start, tolerance);
        Assert.Equal(1f, runner.Transform.Position.Y, 0.01f);
        Assert.Equal(Quat.Identity, runner.Transform.Rotation);
    }

    [Fact]
    public void Switching_kinematic_at_run_time_hands_the_body_to_gravity_and_back()
    {
        SceneObject bone = Box("Bone", new Vec3(0f, 5f, 0f), Vec3.One);
        Rigidbody body = null!;
        using HeadlessHost host = Start(scene => body = scene.Add(bone).WithBody(kinematic: true));

        host.RunFrames(10);
        Assert.Equal(5f, bone.Transform.Position.Y, 0.0001f);

        body.IsKinematic = false;
        // Ten frames are 0.2 s, in which the body drops about 0.2 units to roughly 4.8, clearly
        // under the limit of 4.9.
        host.RunFrames(10);
        float fallen = bone.Transform.Position.Y;
        Assert.True(fallen < 4.9f, $"the freed body stayed at {fallen}");

        body.IsKinematic = true;
        host.RunFrames(10);
        // The body was falling when it became kinematic, so this holds only if the switch stops it
        // at once and clears its velocity.
        Assert.Equal(fallen, bone.Transform.Position.Y, 0.0001f);
        Assert.Equal(Vec3.Zero, body.Velocity);
    }

    /// <summary>
    /// Force and Acceleration are scaled by the step time, Force and Impulse are divided by the
    /// mass. For 10 on 2 kg that gives 10 * 0.02 / 2 = 0.1, 10 * 0.02 = 0.2, 10 / 2 = 5 and a plain
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N over one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_changes_the_velocity_at_the_next_physics_step(ForceMode mode, float expectedSpeed)
    {
        SceneObject ball = Sphere("Ball", Vec3.Zero, 0.5f);
        Rigidbody body = null!;
        using HeadlessHost host = Start(scene => body = scene.Add(ball).WithBody(gravity: false, mass: 2f));
        host.Step();

        body.AddForce(new Vec3(10f, 0f, 0f), mode);
        // AddForce only queues the change: the velocity stays zero until a physics step applies
        // it.
        Assert.Equal(Vec3.Zero, body.Velocity);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 0.001f);
        // A second step without a new force shows that the queued one was used once and then
        // dropped.
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 0.001f);
    }

    /// <summary>
    /// The size is strength * (1 - distance / radius): at 2.5 it is 100 * 0.5 = 50, at 4 it is 20,
    /// and from 5 outwards nothing. The upwards modifier tilts the direction only, so the body at
    /// distance 3 still gets 40, along (3, 1, 0). A body exactly at the centre has no direction of
    /// its own and is pushed straight up at full strength.
    /// </summary>
    public static TheoryData<Vec3, float, Vec3> ExplosionCases => new()
    {
        // body position, upwards modifier, expected force for strength 100 and radius 5 around the origin
        { new Vec3(6f, 0f, 0f), 0f, Vec3.Zero },
        { new Vec3(5f, 0f, 0f), 0f, Vec3.Zero },
        { new Vec3(0f, 0f, 2.5f), 0f, new Vec3(0f, 0f, 50f) },
        { new Vec3(-4f, 0f, 0f), 0f, new Vec3(-20f, 0f, 0f) },
        { new Vec3(3f, 0f, 0f), 1f, new Vec3(3f, 1f, 0f).Normalized * 40f },
        { Vec3.Zero, 0f, new Vec3(0f, 100f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ExplosionCases))]
    public void The_explosion_force_shrinks_linearly_to_zero_at_its_radius(Vec3 bodyPosition, float upwards, Vec3 expected)
    {
        Vec3 force = Rigidbody.ExplosionForce(bodyPosition, 100f, Vec3.Zero, 5f, upwards);
        Assert.True(force == expected || (force - expected).Magnitude < 1e-3f, $"expected {expected}, got {force}");
    }

    [Fact]
    public void An_explosion_pushes_each_body_by_its_own_distance()
    {
        SceneObject near = Sphere("Near", new Vec3(1f, 0f, 0f), 0.25f);
        SceneObject far = Sphere("Far", new Vec3(0f, 0f, 8f), 0.25f);
        Rigidbody nearBody = null!, farBody = null!;
        using HeadlessHost host = Start(scene =>
        {
            nearBody = scene.Add(near).WithBody(gravity: false);
            farBody = scene.Add(far).WithBody(gravity: false);
        });
        host.Step();

        nearBody.AddExplosionForce(100f, Vec3.Zero, 5f, 0f, ForceMode.Impulse);
        farBody.AddExplosionForce(100f, Vec3.Zero, 5f, 0f, ForceMode.Impulse);
        host.Step();

        // At distance 1 the impulse is 100 * (1 - 1/5) = 80, which equals the speed only because
        // the body has a mass of 1. The far body is 8 away, outside the radius of 5, and must stay
        // exactly at rest.
        Assert.Equal(80f, nearBody.Velocity.X, 0.01f);
        Assert.Equal(Vec3.Zero, farBody.Velocity);
    }

    [Fact]
    public void A_moved_transform_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        SceneObject ball = Sphere("Ball", Vec3.Zero, 0.5f);
        Rigidbody body = null!;
        using HeadlessHost host = Start(scene => body = scene.Add(ball).WithBody(gravity: false));
        body.Velocity = new Vec3(1f, 0f, 0f);
        host.Step();

        ball.Transform.Position = new Vec3(10f, 0f, 0f);
        host.Step();

        // The step after the teleport starts from the new position and adds 1 * 0.02, hence 10.02.
        Assert.Equal(10.02f, ball.Transform.Position.X, 0.001f);
        Assert.Equal(1f, body.Velocity.X, 0.001f);
    }

    [Fact]
    public void An_object_taken_out_of_play_and_back_lands_again_and_makes_no_new_body_or_shapes()
    {
        SceneObject ball = Sphere("Ball", new Vec3(0f, 2f, 0f), 0.5f);
        SceneObject marker = Box("Marker", new Vec3(5f, 0.5f, 0f), Vec3.One); // a static collider going out of play too
        Rigidbody body = null!;
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(Floor());
            scene.Add(marker);
            body = scene.Add(ball).WithBody();
        });
        host.RunFrames(90);

        long allocated = 0;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers the calling thread only. The window closes before the landing
            // frames and the assertions, whose message strings allocate memory of their own.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ball.SetActive(false);
            marker.SetActive(false);
            // This step runs while both objects are inactive, so they really leave the simulation
            // before they are switched on again.
            host.Step();
            ball.Transform.Position = new Vec3(0f, 2f, 0f);
            marker.SetActive(true);
            ball.SetActive(true);
            if (round > 0) // the first round may size the world's own lists; later ones would allocate only for a new body or shapes
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            host.RunFrames(90);
            Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f); // it stands on the floor again
            Assert.True(body.Velocity.Magnitude < 0.01f, $"still moving at {body.Velocity}");
        }

        Assert.Equal(0, allocated);
    }
}
