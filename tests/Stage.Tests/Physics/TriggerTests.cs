/*
 * Checks when trigger colliders report enter and exit calls, and that they leave the motion of
 * bodies alone. A TriggerJournal on the zone, the body or both records the calls as text, and the
 * tests compare that list after running frames in a headless host. The lists are compared whole
 * and in order, so a repeated or extra call fails a test just as a missing one does. The journals
 * also count calls made outside a physics step, which some tests require to be zero.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;
using static Stage.Tests.Physics.PhysicsFixture;

namespace Stage.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The caller must still give the walker a rigid body before the first physics step, because
    /// its VelocityDriver looks one up at each step and does not handle its absence.
    /// </summary>
    private static SceneObject Walker(Vec3 start, Vec3 velocity)
    {
        SceneObject walker = Sphere("Walker", start, 0.5f);
        walker.With<TriggerJournal>();
        walker.With<VelocityDriver>(d => d.Velocity = velocity);
        return walker;
    }

    [Fact]
    public void A_body_walking_through_a_sphere_and_a_box_trigger_gets_one_enter_and_one_exit_from_each()
    {
        // At 0.1 units per frame the walker overlaps the sphere zone from x = 1.5 to 4.5 and the
        // box zone from 5.5 to 8.5, its own radius of 0.5 included. The gap between them fixes the
        // order of the four calls.
        SceneObject walker = Walker(Vec3.Zero, new Vec3(5f, 0f, 0f));
        SceneObject sphereZone = Sphere("SphereZone", new Vec3(3f, 0f, 0f), 1f, trigger: true);
        SceneObject boxZone = Box("BoxZone", new Vec3(7f, 0f, 0f), new Vec3(2f, 2f, 2f), trigger: true);
        TriggerJournal sphereJournal = sphereZone.With<TriggerJournal>(), boxJournal = boxZone.With<TriggerJournal>();
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(sphereZone);
            scene.Add(boxZone);
            scene.Add(walker).WithBody(gravity: false);
        });

        host.RunFrames(100); // 10 units in 2 s: through both zones and out
        var walkerJournal = walker.GetComponent<TriggerJournal>()!;
        Assert.Equal(["enter SphereZone", "exit SphereZone", "enter BoxZone", "exit BoxZone"], walkerJournal.Calls);
        Assert.Equal(["enter Walker", "exit Walker"], sphereJournal.Calls);
        Assert.Equal(["enter Walker", "exit Walker"], boxJournal.Calls);
        Assert.Equal(0, walkerJournal.CallsOutsidePhysicsStep + sphereJournal.CallsOutsidePhysicsStep + boxJournal.CallsOutsidePhysicsStep);
    }

    /// <summary>
    /// The text names the case in the test output; the test itself ignores it.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Departures => new()
    {
        { "object deactivated", o => o.SetActive(false) },
        { "collider disabled", o => o.GetComponent<Collider>()!.Enabled = false },
        { "object destroyed", o => o.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_body_that_leaves_the_world_inside_a_trigger_gets_an_exit_call(string _, Action<SceneObject> depart)
    {
        SceneObject body = Sphere("Body", Vec3.Zero, 0.5f);
        SceneObject zone = Box("Zone", Vec3.Zero, new Vec3(4f, 4f, 4f), trigger: true);
        TriggerJournal journal = zone.With<TriggerJournal>();
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(zone);
            scene.Add(body).WithBody(gravity: false);
        });
        host.RunFrames(3);
        Assert.Equal(["enter Body"], journal.Calls);

        // The departure happens between frames, yet the exit call must wait for a physics step.
        // The journal reads the other collider's name at that moment, so the name must still be
        // readable after the object is destroyed.
        depart(body);
        host.RunFrames(3);
        Assert.Equal(["enter Body", "exit Body"], journal.Calls);
        Assert.Equal(0, journal.CallsOutsidePhysicsStep);
    }

    [Fact]
    public void A_static_trigger_moved_by_its_transform_finds_a_resting_body()
    {
        SceneObject ball = Sphere("Ball", new Vec3(0f, 5f, 0f), 0.5f, trigger: true);
        TriggerJournal journal = ball.With<TriggerJournal>();
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(Floor());
            scene.Add(Box("Player", new Vec3(0f, 0.5f, 0f), Vec3.One)).WithBody();
            scene.Add(ball);
        });
        host.RunFrames(5);
        Assert.Empty(journal.Calls);

        // The ball now spans y = 0.5 to 1.5 and overlaps the player, whose top is at y = 1. A
        // single step must be enough to notice it, although the ball has no rigid body and the
        // player did not move.
        ball.Transform.Position = new Vec3(0f, 1f, 0f);
        host.Step();
        Assert.Equal(["enter Player"], journal.Calls);
    }

    [Theory]
    [InlineData(9, true, true)]
    [InlineData(10, true, false)] // layer 10 does not collide with the zone's layer 8
    [InlineData(9, false, false)] // neither side has a rigid body
    public void Trigger_calls_need_a_rigid_body_on_one_side_and_colliding_layers(int bodyLayer, bool withBody, bool expectCalls)
    {
        SceneObject body = Sphere("Body", Vec3.Zero, 0.5f);
        body.Layer = bodyLayer;
        SceneObject zone = Box("Zone", Vec3.Zero, new Vec3(4f, 4f, 4f), trigger: true);
        zone.Layer = 8;
        TriggerJournal journal = zone.With<TriggerJournal>();
        using HeadlessHost host = Start(scene =>
        {
            // The layer pair is switched off before the objects join the scene, so no step can see
            // them with the default setting. It affects only the row with layer 10.
            PhysicsWorld.Of(scene.Engine).Layers.SetCollides(8, 10, false);
            scene.Add(zone);
            scene.Add(body);
            if (withBody)
                body.WithBody(gravity: false);
        });

        host.RunFrames(3);
        // The body stays inside the zone throughout, so the expected list holds one enter and no
        // exit.
        Assert.Equal(expectCalls ? ["enter Body"] : [], journal.Calls);
    }

    [Fact]
    public void A_trigger_pushes_nothing()
    {
        SceneObject cube = Box("Cube", new Vec3(0f, 3f, 0f), Vec3.One);
        using HeadlessHost host = Start(scene =>
        {
            // The zone fills y = 0.5 to 1.5 right in the cube's path. If it were solid, the cube
            // would stop with its centre at 2 instead of 0.5.
            scene.Add(Box("Zone", new Vec3(0f, 1f, 0f), new Vec3(4f, 1f, 4f), trigger: true));
            scene.Add(Floor());
            scene.Add(cube).WithBody();
        });

        host.RunFrames(100);
        Assert.Equal(0.5f, cube.Transform.Position.Y, 0.02f);
    }
}
