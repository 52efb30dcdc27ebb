/*
 * Runs a red cannon of the main scene through tracking, firing, landing and stopping. Placing the
 * character in or out of the zone starts or stops the tracking, a reload period leads to a shot,
 * and the ball then follows its own path to a landing that hits the character or paints sand
 * before it returns to the pool. Tests that need exact shots set a reload of 100 s, so the cannon
 * stays quiet, and call Fire themselves. Results are read from the balls in flight, the count of
 * level failures and the red map.
 */
using Data;
using Game.Tests.Player;
using Game.Tests.Voxels;
using GameCore.Cannon;
using Managers;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.Rendering;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Cannon;

public class CannonInMainSceneTests
{
    [Fact]
    public void Standing_in_the_zone_gets_the_character_hit_and_fails_the_level_once()
    {
        using var run = new CannonRun();
        Assert.False(run.Cannon.IsTracking);
        run.Place(CannonRun.InZone);
        Assert.True(run.Cannon.IsTracking);

        run.StepUntil(() => run.LevelFailedCount > 0);
        // Half a second more, so that a second failure signal would show up in the count.
        run.Step(30);

        Assert.Equal(1, run.LevelFailedCount);
        Assert.True(MainGameManager.Instance.IsLevelOver);
        // A hit hands the figure over to physics, which a kinematic body would not respond to.
        Assert.False(run.Player.Transform.Find("Figure")!.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        PlayerWorld.Near(run.Feet, MainGameManager.Instance.PlayerKilledSandBallPos, 0.2f);
        Assert.False(run.Cannon.IsTracking);
    }

    [Fact]
    public void Two_balls_landing_on_the_character_fail_the_level_once_and_the_second_only_breaks_up()
    {
        using var run = new CannonRun();
        run.Place(CannonRun.InZone);
        run.Reload(100f, 0f);
        // A shot goes where the aim is at launch, so firing before the aim has reached the feet
        // would miss the character.
        run.StepUntil(run.AimIsOnFeet);
        run.Cannon.Fire();
        run.Cannon.Fire();

        // Both balls must have broken up before counting, since the second landing is the one that
        // could fail the level again.
        run.StepUntil(() => run.BallsOut().All(b => b.IsDestroying));

        Assert.Equal(1, run.LevelFailedCount);
    }

    [Fact]
    public void Reload_time_less_the_skill_decrease_sets_the_first_shot_and_re_entering_restarts_the_count_down()
    {
        using var run = new CannonRun();
        // The period is 3 - 0.5 = 2.5 s.
        run.Reload(3f, 0.5f);
        run.Place(CannonRun.InZone);
        // If leaving the zone did not restart the count, the shot after coming back would arrive
        // about 1 s early.
        run.Step(60); // 1 s in the zone
        run.Place(CannonRun.OutOfZone);
        Assert.Empty(run.BallsOut());

        run.Place(CannonRun.InZone);
        int frames = run.StepUntil(() => run.BallsOut().Count == 1) + 2;
        // At 60 frames a second, the tolerance of 0.05 s is three frames.
        Assert.InRange(frames * run.FrameTime, 2.5f - 0.05f, 2.5f + 0.05f);

        // Held still, the next shot follows one period later.
        Authored.Set(run.BallsOut()[0], "_moveSpeed", 0f);
        int next = run.StepUntil(() => run.BallsOut().Count == 2);
        Assert.InRange(next * run.FrameTime, 2.5f - 0.05f, 2.5f + 0.05f);
    }

    [Theory]
    [InlineData(1000f, true)]
    [InlineData(0f, false)]
    public void The_aim_snaps_to_the_feet_at_full_speed_and_stays_put_at_zero(float scopeSpeed, bool snaps)
    {
        using var run = new CannonRun();
        Authored.Set(run.Cannon, "_cannonScopeSpeed", scopeSpeed);
        run.Step(30);
        Assert.Equal(Vec3.Zero, run.Cannon.TargetPos); // outside the zone the aim does not move

        run.Place(CannonRun.InZone);
        run.Step(3);

        Assert.Equal(snaps, run.Cannon.TargetPos == run.Feet);
        Assert.Equal(!snaps, run.Cannon.TargetPos == Vec3.Zero);
        // The drawn arc has to end at the aim in both cases, including the one where the aim has
        // not moved from zero.
        Vec3 arcEnd = run.Cannon.TrajectoryLine.GetTrajectoryPointsPos()[^1];
        Assert.True(arcEnd == run.Cannon.TargetPos, $"the arc ends at {arcEnd}, the aim is {run.Cannon.TargetPos}");
    }

    [Fact]
    public void A_ball_whose_target_walked_away_paints_the_cannons_colour_where_it_lands_and_goes_back_to_the_pool_for_reuse()
    {
        using var run = new CannonRun();
        VoxelMap red = VoxelMapsManager.Instance.VoxelMaps.Single(m => m.ColorType == EColorType.Red);
        // Shifts by half the map's side, because map coordinates start at a corner and world
        // coordinates at the centre.
        Vec2 MapPoint(Vec3 world) => new(world.X + VoxelMapsManager.Instance.HalfMapSize, world.Z + VoxelMapsManager.Instance.HalfMapSize);
        // The spot must be free of red beforehand, or the sand found after the landing would prove
        // nothing.
        Assert.Equal(0, SandMapsWorld.Sand(red, MapPoint(CannonRun.InZone), 0.3f));

        run.Place(CannonRun.InZone);
        run.StepUntil(run.AimIsOnFeet);
        run.StepUntil(() => run.BallsOut().Count == 1);
        SandCannonBall ball = run.BallsOut()[0];
        // Copied, so that a later change to the ball's own points would show in the comparison
        // below.
        Vec3[] path = ball.MovePoints.ToArray();
        Vec3 landing = path[^1];
        Assert.Equal(EColorType.Red, ball.CurrentColorType);
        run.Place(CannonRun.OutOfZone);
        // No ball out means that it has landed, broken up and been returned to its pool.
        run.StepUntil(() => run.BallsOut().Count == 0);

        Assert.Equal(path, ball.MovePoints.ToArray()); // the aim followed the feet; the ball kept its own path
        Assert.Equal(0, run.LevelFailedCount);
        Assert.True(SandMapsWorld.Sand(red, MapPoint(landing), 0.3f) > 0, "no red sand where the ball landed");
        Assert.False(ball.SceneObject.ActiveSelf);

        // The next shot takes the same ball, which flies straight for the bend.
        run.Place(CannonRun.InZone);
        run.StepUntil(() => run.BallsOut().Count == 1);
        Assert.Same(ball, run.BallsOut()[0]);
        // Point 0 is the launch position, so a fresh flight heads for index 1. A reused ball that
        // kept its old index would start near the end of its path.
        Assert.Equal(1, ball.MovePointIndex);
        Assert.False(ball.IsPlayerInDamageZone && ball.IsDestroying);
    }

    [Fact]
    public void A_ball_in_flight_when_the_level_ends_breaks_up_at_its_next_point_without_hitting_or_painting()
    {
        using var run = new CannonRun();
        VoxelMap red = VoxelMapsManager.Instance.VoxelMaps.Single(m => m.ColorType == EColorType.Red);
        run.Reload(100f, 0f);
        run.Place(CannonRun.InZone);
        run.Cannon.Fire();
        SandCannonBall ball = run.BallsOut()[0];
        // Taken over the whole red map, so paint at any spot would change the count.
        int sandBefore = SandMapsWorld.Sand(red);

        Hub.LevelComplete.OnNext();
        run.StepUntil(() => ball.IsDestroying);

        // Stopping before the last index shows that the ball broke up at a point on the way and
        // never reached its landing.
        Assert.True(ball.MovePointIndex < ball.MovePoints.Length - 1, "the ball flew on to its landing point");
        Assert.Equal((0, sandBefore), (run.LevelFailedCount, SandMapsWorld.Sand(red)));
    }

    [Fact]
    public void A_character_that_leaves_the_damage_volume_before_the_landing_is_not_hit()
    {
        using var run = new CannonRun();
        run.Reload(100f, 0f);
        run.Place(CannonRun.InZone);
        run.StepUntil(run.AimIsOnFeet);
        run.Cannon.Fire();
        SandCannonBall ball = run.BallsOut()[0];
        // Waits until the ball has registered the character, so that leaving, and not a missed
        // entry, is what clears the flag.
        run.StepUntil(() => ball.IsPlayerInDamageZone);

        run.Place(CannonRun.OutOfZone);
        Assert.False(ball.IsPlayerInDamageZone);
        run.StepUntil(() => ball.IsDestroying);

        Assert.Equal(0, run.LevelFailedCount);
    }

    [Fact]
    public void A_ball_whose_path_has_no_length_lands_at_once_instead_of_hanging_in_the_air()
    {
        using var run = new CannonRun();
        run.Reload(100f, 0f);
        run.Place(CannonRun.InZone);
        run.Cannon.Fire();
        // The character is moved away first, so the immediate landing has nobody to hit.
        run.Place(CannonRun.OutOfZone);
        SandCannonBall ball = run.BallsOut()[0];
        // Three equal points give a path of length 0, where progress measured as distance over
        // length has no value; the ball must still reach its end.
        ball.SetMovePoints([CannonRun.InZone, CannonRun.InZone, CannonRun.InZone]);

        run.StepUntil(() => ball.IsDestroying, maxFrames: 10);
    }

    [Fact]
    public void Cleanup_takes_every_ball_in_flight_back_to_its_pool()
    {
        using var run = new CannonRun();
        run.Reload(100f, 0f);
        run.Place(CannonRun.InZone);
        run.Cannon.Fire();
        run.Cannon.Fire();
        // The list is kept because after cleanup BallsOut no longer returns these balls, and their
        // state still has to be checked.
        List<SandCannonBall> balls = run.BallsOut();
        Assert.Equal(2, balls.Count);

        Hub.Cleanup.OnNext();

        Assert.Empty(run.BallsOut());
        Assert.All(balls, b => Assert.False(b.SceneObject.ActiveSelf));
    }

    public static TheoryData<string> StoppingSignals => ["LevelComplete", "LevelFailed", "ColorFinished"];

    [Theory]
    [MemberData(nameof(StoppingSignals))]
    public void The_end_of_the_level_or_its_colour_stops_the_cannon_and_hides_its_arc(string signal)
    {
        using var run = new CannonRun();
        run.Place(CannonRun.InZone);
        LineRenderer line = run.Run.Scene.Find("Level1/Cannons/RedCannon/Trajectory")!.GetComponent<LineRenderer>()!;
        Assert.True(line.Enabled);

        Hub.ColorFinished.OnNext(EColorType.Green); // another colour's cannons only
        Assert.True(run.Cannon.IsTracking);
        switch (signal)
        {
            case "LevelComplete": Hub.LevelComplete.OnNext(); break;
            case "LevelFailed": Hub.LevelFailed.OnNext(); break;
            default: Hub.ColorFinished.OnNext(EColorType.Red); break;
        }

        // Five seconds with the character still in the zone, time in which a cannon that was still
        // counting down could fire.
        run.Step(5 * 60);
        Assert.False(run.Cannon.IsTracking);
        Assert.False(line.Enabled);
        Assert.Empty(run.BallsOut());

        // Walking out and back in restarts the cannon, unless its colour is finished.
        run.Place(CannonRun.OutOfZone);
        run.Place(CannonRun.InZone);
        bool finished = signal == "ColorFinished";
        // The end of the level stops the cannon only until the zone is entered again, while a
        // finished colour deactivates it, so re-entry has no effect.
        Assert.Equal(!finished, run.Cannon.IsTracking);
        Assert.Equal(finished, run.Cannon.IsDeactivated);
        if (finished)
        {
            // Compares the instance itself: the barrel has to use the deactivated material, not a
            // copy that looks the same.
            Assert.Same(Authored.Get<Material>(run.Cannon, "_deactivatedMaterial"), run.Run.Scene.Find("Level1/Cannons/RedCannon/Barrel")!.GetComponent<MeshRenderer>()!.Material);
        }
    }

    [Fact]
    public void A_tracking_cannon_and_a_flying_ball_allocate_nothing_in_steady_frames()
    {
        using var run = new CannonRun();
        run.Reload(100f, 0f);
        run.Place(CannonRun.InZone);
        run.Cannon.Fire();
        SandCannonBall ball = run.BallsOut()[0];
        Authored.Set(ball, "_moveSpeed", 0.01f); // keeps flying through the measured frames
        // Frames run before measuring let one-time allocations happen outside the measured part.
        run.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the cannon's update directly, so anything it allocates shows up apart from the
        // rest of the frame, which is measured next.
        for (int i = 0; i < 200; i++)
            run.Cannon.OnSystemUpdate(run.FrameTime);
        long cannonBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        long frameBytes = QuietestAllocation.Of(() => run.Step(60));

        Assert.Equal(0, cannonBytes);
        Assert.Equal(0, frameBytes);
        // If the ball had broken up on the way, the measured frames would not have covered a
        // flying ball.
        Assert.False(ball.IsDestroying);
    }
}
