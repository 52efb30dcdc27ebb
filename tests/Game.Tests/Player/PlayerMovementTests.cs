/*
 * Checks how stick values become velocity, facing and animator state, and where the character is
 * placed at the start of a level. The tests push values through PlayerWorld.Stick, which publishes
 * them on Hub, then step the physics and read the character. Rotation speed is chosen per test,
 * since it sets the share of a turn made in one step. A stick value stays in force until the next
 * one, so running goes on without repeated pushes.
 */
using Data;
using Data.Levels;
using Stage.Maths;
using Stage.Reactive;

namespace Game.Tests.Player;

public class PlayerMovementTests
{
    [Theory]
    [InlineData(0.3f, 0f, 1f, 0f)]      // a slight push runs at full speed
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.5f, 0f, -1f)]    // stick y is world z, whatever the camera
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(-0.2f, 0.2f, -0.7071f, 0.7071f)]
    public void The_stick_runs_the_character_along_world_axes_at_one_speed(float x, float y, float dirX, float dirZ)
    {
        using var world = new PlayerWorld(speedLevel: 3);
        world.Step();
        // Level 1 adds nothing, so level 3 adds two increases: 2 * 0.5 = 1 above the base speed.
        float speed = world.BaseSpeed + 2 * PlayerWorld.SpeedPerLevel;

        world.Stick(x, y);
        world.Step(50);

        PlayerWorld.Near(new Vec3(dirX, 0f, dirZ) * speed, world.Body.Velocity, 1e-3f);
        // No spawn point was added, so the run starts from the place of creation. Fifty steps make
        // one second, which is why the distance equals the speed.
        Vec3 moved = world.Position - PlayerWorld.CreatedAt;
        Assert.Equal(dirX * speed, moved.X, 0.05f);
        Assert.Equal(dirZ * speed, moved.Z, 0.05f);
        Assert.Equal(0f, moved.Y, 1e-4f);
        Assert.True(world.IsMoving);
    }

    [Fact]
    public void Releasing_the_stick_stops_the_character_facing_its_last_direction()
    {
        using var world = new PlayerWorld(rotationSpeed: 1f);
        world.Step();
        world.Stick(-1f, 0f);
        world.Step(10);

        world.Stick(0f, 0f);
        world.Step(10);
        // Taken ten steps after the release and compared ten steps later, so slow drifting would
        // show.
        Vec3 stoppedAt = world.Position;
        world.Step(10);

        PlayerWorld.Near(Vec3.Zero, world.Body.Velocity);
        PlayerWorld.Near(stoppedAt, world.Position);
        Assert.False(world.IsMoving);
        PlayerWorld.Near(Vec3.Left, world.Facing);
        // The zero from the release must not overwrite the target direction; that is what keeps
        // the character facing left.
        PlayerWorld.Near(Vec3.Left, world.Movement.TargetRotateDirection);
    }

    [Fact]
    public void A_zero_direction_while_standing_leaves_the_animator_alone()
    {
        using var world = new PlayerWorld();
        world.Step();
        // Set against the facts on purpose: if a zero direction wrote to the animator while
        // standing, the flag would turn false.
        world.Animator.SetBool("IsMoving", true);

        world.Stick(0f, 0f);

        Assert.True(world.IsMoving);
        Assert.False(world.Movement.CanPlayerMove);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]      // clamped to a full turn
    [InlineData(0.05f)]   // the very first turn is whole at any rate: the applied facing starts at zero
    public void The_first_turn_and_any_turn_at_rate_one_take_a_single_step(float rotationSpeed)
    {
        using var world = new PlayerWorld(rotationSpeed: rotationSpeed);
        world.Step();

        world.Stick(1f, 0f);
        world.Step();

        PlayerWorld.Near(Vec3.Right, world.Facing);
    }

    [Fact]
    public void Later_turns_approach_the_new_facing_by_a_share_per_step()
    {
        using var world = new PlayerWorld(rotationSpeed: 0.25f);
        world.Step();
        world.Stick(1f, 0f);
        // Uses up the first turn, which is whole at any rate, so that the next one shows the
        // gradual approach.
        world.Step();

        world.Stick(0f, 1f);
        world.Step();
        float afterOne = Vec3.Angle(world.Facing, Vec3.Forward);
        world.Step(40);

        // The turn starts 90 degrees away. A quarter of a straight lerp from right to forward
        // gives (0.75, 0, 0.25), about 72 degrees from forward; the range rules out both no turn
        // and a full one.
        Assert.InRange(afterOne, 10f, 80f);
        Assert.Equal(0f, Vec3.Angle(world.Facing, Vec3.Forward), 0.5f);
    }

    [Fact]
    public void Reversing_keeps_a_facing_on_the_way_instead_of_snapping_to_the_default()
    {
        using var world = new PlayerWorld(rotationSpeed: 0.5f);
        world.Step();
        world.Stick(1f, 0f);
        world.Step(40);

        // At rate 0.5 the first step lerps from (1, 0, 0) to zero, which has no direction, so the
        // old facing is kept. The next step gives (-0.5, 0, 0), which faces left.
        world.Stick(-1f, 0f);
        world.Step(); // half-way between the two facings the lerp passes through zero
        Vec3 halfWay = world.Facing;
        world.Step();

        PlayerWorld.Near(Vec3.Right, halfWay);
        PlayerWorld.Near(Vec3.Left, world.Facing);
    }

    [Fact]
    public void Reaching_the_picture_zone_turns_the_standing_character_to_world_forward()
    {
        using var world = new PlayerWorld(rotationSpeed: 0.3f);
        world.Step();
        // Faces the character away from world forward, so the zone has to turn it by half a
        // circle.
        world.Stick(0f, -1f);
        world.Step(5);
        world.Stick(0f, 0f);

        Hub.PlayerReachedPictureZone.OnNext();
        world.Step(60);

        PlayerWorld.Near(Vec3.Forward, world.Facing);
        PlayerWorld.Near(Vec3.Zero, world.Body.Velocity);
    }

    [Fact]
    public void The_first_frame_and_each_new_level_put_the_character_on_the_spawn_point_or_back_where_it_was_created()
    {
        using var world = new PlayerWorld();
        var first = world.AddSpawnPoint(new Vec3(-3f, 0f, 2f));
        world.Step();
        PlayerWorld.Near(new Vec3(-3f, 0f, 2f), world.Position);

        first.Destroy();
        // Lets the destroyed spawn point leave the scene before a new level looks for one.
        world.Step();
        Hub.LevelGenerationCompleted.OnNext(new LevelData());
        // Checked with no step in between: the character is placed while the event is being
        // published.
        PlayerWorld.Near(PlayerWorld.CreatedAt, world.Position);

        world.AddSpawnPoint(new Vec3(2f, 0f, 3f));
        Hub.LevelGenerationCompleted.OnNext(new LevelData());
        world.Step();
        PlayerWorld.Near(new Vec3(2f, 0f, 3f), world.Position);
    }

    [Fact]
    public void Running_steps_allocate_nothing()
    {
        using var world = new PlayerWorld(rotationSpeed: 0.1f);
        // The bare floor has no sand maps, which the vacuum would go on looking for.
        world.Character.Transform.Find("Vacuum")!.SceneObject.SetActive(false);
        world.Step();
        world.Stick(1f, 0f);
        world.Step(5);
        // Starts a new turn. At rate 0.1 about 59 % of it is left after five steps, so the
        // measured steps cover turning as well as running.
        world.Stick(0f, 1f);
        world.Step(5);

        Assert.Equal(0, QuietestAllocation.Of(() => world.Step(60)));
    }
}
