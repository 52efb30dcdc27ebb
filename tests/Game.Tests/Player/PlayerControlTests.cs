/*
 * Checks how the character reacts to the game's events: forced steering by the picture zone, a won
 * level, a lost one and the throwing pose. Each test builds a PlayerWorld, publishes on Hub or
 * calls a component directly, steps the physics and reads velocity, animator and figure. The
 * opening step comes first so that the components are running before the events arrive.
 */
using Data;
using GameCore.Player;
using Managers;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.Testing;

namespace Game.Tests.Player;

public class PlayerControlTests
{
    [Fact]
    public void In_forced_mode_only_the_picture_zone_steers_and_running_out_of_sand_hands_back_the_stick()
    {
        using var world = new PlayerWorld();
        world.Step();
        world.Control.ForceDirectionsUpdate(Vec3.Right);
        world.Step();
        Assert.False(world.Movement.CanPlayerMove); // steering outside forced mode does nothing

        world.Control.SwitchForceDirectionsChangeState(true);
        // Height is dropped and length ignored: (0, 5, -2) has to run as (0, 0, -1) at base speed.
        world.Control.ForceDirectionsUpdate(new Vec3(0f, 5f, -2f));
        world.Stick(0f, 0f);
        // The stick is released and pushed right while forced; neither may change the velocity
        // checked below.
        world.Stick(1f, 0f);
        world.Step();
        PlayerWorld.Near(Vec3.Back * world.BaseSpeed, world.Body.Velocity, 1e-3f);

        world.Control.ForceDirectionsUpdate(Vec3.Zero);
        world.Step();
        PlayerWorld.Near(Vec3.Zero, world.Body.Velocity);
        Assert.False(world.IsMoving);

        Hub.PlayerSandOver.OnNext();
        // The same push that was ignored in forced mode now steers, which shows that the sand
        // running out ended that mode.
        world.Stick(1f, 0f);
        world.Step();
        PlayerWorld.Near(Vec3.Right * world.BaseSpeed, world.Body.Velocity, 1e-3f);
    }

    [Fact]
    public void A_won_level_stops_the_character()
    {
        using var world = new PlayerWorld();
        world.Step();
        world.Stick(0f, 1f);
        world.Step(3);

        // The stick is still pushed forward here, so the stop can come from the event alone.
        Hub.LevelComplete.OnNext();
        world.Step();

        PlayerWorld.Near(Vec3.Zero, world.Body.Velocity);
        Assert.False(world.IsMoving);
    }

    [Fact]
    public void A_killing_ball_knocks_the_figure_over_and_the_next_level_stands_it_up_again()
    {
        using var world = new PlayerWorld();
        world.Step();
        world.Stick(1f, 0f);
        world.Step(3);
        world.Stick(0f, 0f);
        world.Step(3);
        Rigidbody bone = world.Bone;
        // Recorded once the figure stands still again, as the pose that the next level must
        // restore.
        Vec3 restPosition = bone.Transform.LocalPosition;
        Quat restRotation = bone.Transform.LocalRotation;
        Vec3 ball = world.Position + new Vec3(-0.6f, 0f, 0.2f);
        // Has to be set before the failure is published, because the knock is aimed from this
        // position.
        MainGameManager.Instance.SetPlayerKilledSandBallPos(ball);
        // Read from the component, so the expected push follows the prefab's tuning instead of a
        // copied number.
        float strength = Authored.Get<float>(world.Control, "_ballKillForce") * 100f;
        // Worked out before the event, while the bone is still where the knock will find it.
        Vec3 push = Rigidbody.ExplosionForce(bone.Transform.Position, strength, ball, 5f, 0f);

        Hub.LevelFailed.OnNext();
        world.Step();

        Assert.True(world.Tube.ActiveInHierarchy); // it falls with the figure
        Assert.False(world.IsMoving);
        Assert.False(world.Animator.Enabled);
        PlayerWorld.Near(Vec3.Zero, world.Body.Velocity);
        Assert.False(bone.IsKinematic);
        Assert.True(push.X > 0f, "the ball is behind the figure's left side: the push points away from it");
        // A continuous force acts over one step; the floor holds the figure up against gravity.
        Vec3 expected = push * (Stage.Loop.Time.DefaultPhysicsStepTime / bone.Mass);
        // Velocity gained in one step is force times step time over mass. Y is left out because
        // gravity and the floor act on it, and the tolerance is 5 % of the expected speed.
        PlayerWorld.Near(expected, new Vec3(bone.Velocity.X, 0f, bone.Velocity.Z), 0.05f * expected.Magnitude);

        world.Step(100);
        // Proves that the figure really moved; otherwise the return to the rest pose below would
        // show nothing.
        Assert.True((bone.Transform.LocalPosition - restPosition).Magnitude > 0.5f, "the figure did not fall away");
        Hub.Cleanup.OnNext();
        world.Step();
        Assert.True(bone.IsKinematic);
        Assert.True(world.Tube.ActiveSelf);
        Assert.True(world.Animator.Enabled);
        PlayerWorld.Near(restPosition, bone.Transform.LocalPosition, 0.1f);
        Assert.True(Quat.Angle(restRotation, bone.Transform.LocalRotation) < 1f);
    }

    [Fact]
    public void The_throwing_pose_freezes_the_animator_once_reached_and_running_out_of_sand_ends_the_phase()
    {
        using var world = new PlayerWorld();
        int poses = 0;
        using var _ = Hub.PlayerSetThrowSandPos.Subscribe(() => poses++);
        world.Step();
        var animation = world.Character.GetComponent<PlayerAnimation>()!;
        Hub.Cleanup.OnNext();
        // Calls by hand the method that the clip's event would call, so the guard is tested
        // without playing the clip.
        animation.OffAnimatorForThrowTilesAnimPos();
        Assert.Equal(0, poses); // outside the throwing phase the clip's event does nothing

        Hub.PlayerReachedPictureZone.OnNext();
        world.Step(60);
        Assert.Equal(1, poses);
        Assert.False(world.Animator.Enabled);
        Assert.Equal("ThrowTiles", world.Animator.CurrentStateName);

        Hub.PlayerSandOver.OnNext();
        world.Step(30);
        Assert.True(world.Animator.Enabled);
        Assert.Equal("Idle", world.Animator.CurrentStateName);
        // Still one: going back to idle must not announce the throwing pose again.
        Assert.Equal(1, poses);
    }
}
