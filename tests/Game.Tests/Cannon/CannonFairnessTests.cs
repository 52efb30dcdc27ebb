/*
 * Measures whether the cannon plays fair, in the main scene with its authored timing wherever a
 * test does not set its own. The first test times one shot against a character standing still,
 * from wind-up through launch to break-up; the second walks a character through the zone under
 * rapid fire and expects no hit. Event handlers record what happens while frames are stepped, and
 * the checks run on those records afterwards.
 */
using Data;
using GameCore.Cannon;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;

namespace Game.Tests.Cannon;

/// <summary>A shot can be read before it comes and dodged by moving on.</summary>
public class CannonFairnessTests
{
    [Fact]
    public void Each_shot_is_wound_up_for_at_least_half_a_second_shows_its_landing_ring_from_launch_and_flies_at_least_a_second()
    {
        using var run = new CannonRun();
        var shots = new List<(float windUp, float fired)>();
        float now = 0f;
        // NaN makes the comparison below fail if a shot is ever fired without a wind-up before it.
        float windUpAt = float.NaN;
        Vec3 restScale = run.Cannon.SceneObject.Transform.Find("Barrel")!.LocalScale;
        bool barrelMoved = false;
        run.Cannon.WindUpStarted += _ => windUpAt = now;
        SandCannonBall? ball = null;
        Vec3 feetAtLaunch = default;
        // The handler runs inside a step, before the clock is moved on for that frame. Wind-up and
        // launch are stamped in the same way, so their difference is a whole number of frames.
        run.Cannon.Fired += (_, b) =>
        {
            shots.Add((windUpAt, now));
            ball = b;
            // The feet are noted at the moment of launch, since that is the point the shot has to
            // aim for.
            feetAtLaunch = run.Feet;
        };
        run.Place(CannonRun.InZone);

        while (ball is null)
        {
            run.Step();
            now += run.FrameTime;
            barrelMoved |= run.Cannon.IsWindingUp && run.Cannon.SceneObject.Transform.Find("Barrel")!.LocalScale != restScale;
        }

        Assert.True(shots[0].fired - shots[0].windUp >= 0.5f, $"wound up for {shots[0].fired - shots[0].windUp:0.00} s");
        Assert.True(barrelMoved, "the barrel did not change while winding up");
        SceneObject ring = ball.SceneObject.Transform.Find("Ring")!.SceneObject;
        Assert.True(ring.ActiveInHierarchy);
        Assert.True(Vec3.Distance(ball.MovePoints[^1], feetAtLaunch) < 1e-4f, "the shot does not go where the feet were at launch");
        Assert.True(Vec3.Distance(ring.Transform.Position, ball.MovePoints[^1]) < 0.2f);

        float flight = run.StepUntil(() => ball.IsDestroying) * run.FrameTime;
        Assert.True(flight >= 1f, $"the ball flew {flight:0.00} s");
    }

    /// <summary>Walks along z past the cannon, as offsets from it: across, from, to.</summary>
    public static TheoryData<float, float, float> Crossings => new()
    {
        { -0.9f, -4.8f, 4.0f }, // the whole zone, close by the cannon
        { -2.3f, -4.8f, 2.1f }, // the zone's edge, stopping short of the picture zone
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_character_walking_steadily_across_the_zone_is_never_hit_while_the_cannon_keeps_firing(float across, float from, float to)
    {
        using var run = new CannonRun();
        // A period of 0.6 s with no skill decrease makes the cannon fire repeatedly during one
        // crossing.
        run.Reload(0.6f, 0f);
        int shots = 0;
        run.Cannon.Fired += (_, _) => shots++;
        Vec3 cannon = run.Cannon.Transform.Position;
        run.Place(new Vec3(cannon.X + across, CannonRun.InZone.Y, cannon.Z + from));

        Hub.JoystickValueChanged.OnNext(new Vec2(0f, 1f));
        run.StepUntil(() => run.Feet.Z >= cannon.Z + to);
        Hub.JoystickValueChanged.OnNext(Vec2.Zero);
        run.Place(CannonRun.OutOfZone);
        // Balls launched late in the walk are still in the air, and a hit by one of them has to
        // count before the result is read.
        run.StepUntil(() => run.BallsOut().Count == 0, maxFrames: 240);

        // Without this the test would also pass if the cannon hardly fired.
        Assert.True(shots >= 2, $"only {shots} shots were fired during the crossing");
        Assert.Equal(0, run.LevelFailedCount);
    }
}
