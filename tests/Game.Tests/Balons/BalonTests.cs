/*
 * Pins down the life of a single balloon: filling, overflowing into thrown drops, being spent in
 * the picture zone, draining when its colour is finished, and being flung and restored around a
 * failed level. Tests size a balloon through the world, change its sand directly or through the
 * rack, send hub signals for the phases of play and step frames where the change takes time. Two
 * amounts matter throughout: the shown sand, which stops at capacity, and the hidden sand, which
 * runs on into the margin and decides when a drop is thrown.
 */
using Data;
using GameCore.Balons;
using GameCore.VFX;
using Managers;
using Pooling;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.Rendering;
using Stage.Testing;
using UpdateSys;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Balons;

public class BalonTests
{
    private static readonly EColorType[] GreenRedYellow = [EColorType.Green, EColorType.Red, EColorType.Yellow];

    /// <summary>
    /// Tests also write the colour through this, which works only because the same material
    /// instance comes back on each read.
    /// </summary>
    private static Material FullState(Balon balon) => Authored.Get<MeshRenderer>(balon, "_meshRenderer").Materials[1];

    /// <summary>
    /// The fill is drawn by scaling a child along Y with the share of capacity shown: 90 of 100
    /// gives 0.9, empty gives 0 and full gives 1.
    /// </summary>
    private static float FillHeight(Balon balon) => Authored.Get<BalonProject>(balon, "_balonProject").Transform.LocalScale.Y;

    /// <summary>
    /// Counts drops taken from the pool and not yet returned, leaving out pre-warmed ones. A pool
    /// that does not exist yet means nothing was thrown, hence 0. The balloon only supplies the
    /// template that is the pool's key, so drops thrown by another balloon with the same template
    /// count as well.
    /// </summary>
    private static int DropsInUse(BalloonWorld world, Balon balon)
    {
        GenericPool? pool = PoolingExt.GenericPooler!.PoolerLibrary.GetValueOrDefault(Authored.Get<Stage.SceneGraph.Template>(balon, "_colorSandDropTemplate"));
        return pool is null ? 0 : pool.GetTotalObjectCount() - pool.AvailableElementsCount;
    }

    [Fact]
    public void Sand_beyond_capacity_piles_up_unseen_until_the_margin_is_passed_then_one_drop_is_thrown()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon red = world.Sized(EColorType.Red, capacity: 100, margin: 20);

        red.IncreaseSand(90);
        Assert.Equal((90f, 90f), (red.TotalSandValue, red.HiddenTotalSandValue));
        Assert.Equal(0.9f, FillHeight(red), 4);
        // Hidden sand reaches 90 + 30 = 120, exactly capacity plus margin, which is not yet past
        // it, so nothing is thrown.
        red.IncreaseSand(30);
        Assert.Equal((100f, 120f), (red.TotalSandValue, red.HiddenTotalSandValue));
        Assert.Equal(BalloonWorld.ColourOf(EColorType.Red), FullState(red).Color);
        Assert.Equal(0, DropsInUse(world, red));

        // At 121 the limit of 120 is passed: one drop leaves and the hidden amount falls back to
        // the capacity of 100, while the shown amount does not move.
        red.IncreaseSand(1);
        Assert.Equal((100f, 100f), (red.TotalSandValue, red.HiddenTotalSandValue));
        Assert.Equal(1, DropsInUse(world, red));
        Assert.Equal(1f, FillHeight(red));
    }

    [Fact]
    public void The_full_state_material_keeps_its_authored_colour_until_the_balloon_has_been_full_and_turns_white_below_full()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon green = world.Sized(EColorType.Green, capacity: 50, margin: 10);
        var authored = new ColorF(0.2f, 0.4f, 0.6f);
        FullState(green).Color = authored;

        // One unit short of the capacity of 50, so neither filling nor the drop to 29 may touch
        // the colour; the 21 added below then fills it exactly.
        green.IncreaseSand(49);
        green.DecreaseSand(20);
        Assert.Equal(authored, FullState(green).Color);

        green.IncreaseSand(21);
        Assert.Equal(BalloonWorld.ColourOf(EColorType.Green), FullState(green).Color);
        green.DecreaseSand(0.5f);
        Assert.Equal(ColorF.White, FullState(green).Color);
    }

    [Theory]
    [InlineData(1, 100f)]
    [InlineData(3, 130f)]
    public void Capacity_takes_the_balloon_size_skill_at_each_game_start_without_accumulating(int sizeLevel, float capacity)
    {
        using var world = new BalloonWorld(GreenRedYellow, balloonSizeLevel: sizeLevel);
        Balon yellow = world.Sized(EColorType.Yellow, capacity: 100, margin: 0);
        // Sized has already sent one game start. With level 3 the second must give 130 again, not
        // 160, so the bonus has to be taken from the authored capacity and not from the last
        // result.
        Hub.GameStarted.OnNext();

        Assert.Equal(capacity, yellow.MaxSandSize);
        yellow.IncreaseSand(1000);
        Assert.Equal(capacity, yellow.TotalSandValue);
    }

    [Fact]
    public void A_thrown_drop_paints_its_colour_where_it_lands_once_and_goes_back_to_its_pool_pointing_up()
    {
        using var capture = Stage.Platform.Log.Capture();
        using var world = new BalloonWorld(GreenRedYellow);
        Balon red = world.Sized(EColorType.Red, capacity: 10, margin: 0);
        Vec3 throwPoint = Authored.Get<Stage.SceneGraph.Transform>(red, "_colorSandDropPoint").Position;
        // Blue is laid down first so the landing has another colour to clear. Its radius of 0.6
        // covers both the 0.35 drop brush and the 0.25 circle measured later.
        VoxelMapsManager.Instance.PaintAndClearAnotherLayersInWorldPos(EColorType.Blue, StencilType.Circle, throwPoint, 0.6f);
        int blueBefore = world.Sand(EColorType.Blue, throwPoint, 0.25f);

        // With a margin of 0, 11 is already past the capacity of 10, so this one call throws a
        // drop.
        red.IncreaseSand(11);
        // Inactive objects are left out of this search, so the pool's waiting drops do not count
        // and Single finds the thrown one.
        ColorSandDrop drop = world.Scene.FindObjectsOfType<ColorSandDrop>().Single();
        Assert.Equal(BalloonWorld.ColourOf(EColorType.Red), Authored.Get<Stage.Particles.ParticleSystem>(drop, "_particleSystem").StartColor);
        new Scenario(world.Host).WaitUntil("the drop lands", () => drop.HasCollision, maxFrames: 200).Run();

        Assert.Empty(capture.Errors);
        // Guards the later check for zero blue, which would prove nothing if no blue had been
        // painted.
        Assert.True(blueBefore > 5, $"the fixture needs blue sand at the throw point: {blueBefore}");
        Assert.True(world.Sand(EColorType.Red, throwPoint, 0.25f) > 5, "no red patch under the throw point");
        Assert.Equal(0, world.Sand(EColorType.Blue, throwPoint, 0.25f));
        Assert.False(drop.SceneObject.ActiveSelf);
        Assert.Equal(0, DropsInUse(world, red));
        // Compared as an angle because rounding can leave two equal rotations with slightly
        // different components.
        Assert.True(Quat.Angle(Quat.Euler(270f, 0f, 0f), drop.Transform.LocalRotation) < 0.01f);

        // A second hit of the same drop paints nothing: blue painted back over the spot stays.
        VoxelMapsManager.Instance.PaintAndClearAnotherLayersInWorldPos(EColorType.Blue, StencilType.Circle, throwPoint, 0.6f);
        // The landed drop is inactive and gets no collisions from the engine, so the second hit is
        // delivered by hand.
        drop.OnParticleCollision(world.Scene.Find("Floor")!.GetComponent<Collider>()!, throwPoint);
        Assert.Equal(0, world.Sand(EColorType.Red, throwPoint, 0.25f));
    }

    [Fact]
    public void Later_throws_reuse_the_drop_that_has_landed()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon yellow = world.Sized(EColorType.Yellow, capacity: 10, margin: 0);
        yellow.IncreaseSand(11);
        ColorSandDrop first = world.Scene.FindObjectsOfType<ColorSandDrop>().Single();
        new Scenario(world.Host).WaitUntil("the drop lands", () => first.HasCollision, maxFrames: 200).Run();

        // The first throw left the hidden sand at the capacity of 10, so a single unit makes 11
        // and throws again.
        yellow.IncreaseSand(1);
        Assert.Same(first, world.Scene.FindObjectsOfType<ColorSandDrop>().Single());
        Assert.True(first.SceneObject.ActiveSelf);
        // A reused drop must have its landing flag cleared, or it would ignore its next collision
        // and paint nothing.
        Assert.False(first.HasCollision);
        Assert.Equal(EColorType.Yellow, first.ColorType);
    }

    [Fact]
    public void In_the_picture_zone_the_shown_sand_follows_the_spending_target_down_to_exactly_zero()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon green = world.Sized(EColorType.Green, capacity: 100, margin: 0);
        green.IncreaseSand(10);
        Hub.PlayerReachedPictureZone.OnNext();

        world.Rack.DecreaseSandBalon(EColorType.Green, 500f); // 2 units per 1,000 pixels: the target drops by 1
        Assert.Equal(9f, green.TotalDecreaseSandValue, 4);
        world.Step(120);
        // The shown sand closes in on the target and stops a little above it, within a small
        // tolerance, so a range is checked here; only an empty balloon has to reach its value
        // exactly.
        Assert.InRange(green.TotalSandValue, 9f, 9.03f);

        world.Rack.DecreaseSandBalon(EColorType.Green, 0f);
        Assert.Equal(9f, green.TotalDecreaseSandValue, 4);
        // Costs 20 × 2 = 40, which takes the target from 9 to -31. The shown sand must still stop
        // at 0 and not follow it below.
        world.Rack.DecreaseSandBalon(EColorType.Green, 20_000f);
        world.Step(200);
        Assert.Equal(0f, green.TotalSandValue);
        Assert.DoesNotContain(green, world.Rack.GetBalonsWithSandColorList());
        Assert.Equal(0f, FillHeight(green));
    }

    [Fact]
    public void A_target_closer_than_the_tolerance_is_not_pursued_and_the_balloon_stops_updating_once_out_of_the_zone_and_empty()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon red = world.Sized(EColorType.Red, capacity: 100, margin: 0);
        red.IncreaseSand(5);
        Hub.PlayerReachedPictureZone.OnNext();
        // The argument is an amount to take off, not a new level: the target becomes 5 - 0.02 =
        // 4.98, too near to move the shown sand.
        red.SetTargetSandValue(0.02f);
        world.Step(30);
        Assert.Equal(5f, red.TotalSandValue);
        Assert.True(UpdateSystem.Holds(red));

        // Pushes the target below zero so the balloon empties. Being empty is not enough to stop
        // the updates: the zone must be left as well, which the signal below does.
        red.SetTargetSandValue(10f);
        world.Step(200);
        Hub.PlayerSandOver.OnNext();
        world.Step(2);
        Assert.False(UpdateSystem.Holds(red));
    }

    [Fact]
    public void A_finished_colour_drains_at_rate_two_ignores_spending_and_leaves_the_balloons_with_sand_while_still_showing_some()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon red = world.Sized(EColorType.Red, capacity: 100, margin: 0);
        Balon green = world.Balloon(EColorType.Green);
        red.IncreaseSand(50);
        green.IncreaseSand(50);
        Hub.PlayerReachedPictureZone.OnNext();
        // Ordinary spending is made very slow, so a visible loss in the first frame can come only
        // from the separate draining rate.
        Authored.Set(red, "_currentSandChangeLerpValue", 0.01f);

        Hub.ColorFinished.OnNext(EColorType.Red);
        // A negative amount would normally raise the target by 30; a finished colour ignores it
        // and its target stays at 0.
        red.SetTargetSandValue(-30f);
        Assert.Equal(0f, red.TotalDecreaseSandValue);
        world.Step();
        // Rate two over a 0.02 s frame removes 4 % of what is left, so 50 becomes 48.
        Assert.Equal(50f * (1f - 2f * 0.02f), red.TotalSandValue, 3);
        Assert.DoesNotContain(red, world.Rack.GetBalonsWithSandColorList());
        world.Step(400);

        Assert.Equal(0f, red.TotalSandValue);
        Assert.False(UpdateSystem.Holds(red));
        // Green was in the zone too but nothing was spent from it, so the finish of red must leave
        // its sand and its state alone.
        Assert.Equal(50f, green.TotalSandValue, 3);
        Assert.False(green.IsDeactivated);
    }

    [Fact]
    public void Reaching_the_picture_zone_leaves_balloons_of_colours_the_level_does_not_use_alone()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon blue = world.Balloon(EColorType.Blue);
        Hub.PlayerReachedPictureZone.OnNext();
        world.Step();
        Assert.False(UpdateSystem.Holds(blue));
        Assert.True(UpdateSystem.Holds(world.Balloon(EColorType.Red)));
    }

    [Fact]
    public void A_failed_level_flings_the_balloons_and_cleanup_puts_them_back_empty_and_carried()
    {
        using var world = new BalloonWorld(GreenRedYellow);
        Balon yellow = world.Sized(EColorType.Yellow, capacity: 20, margin: 5);
        Vec3 place = yellow.Transform.LocalPosition;
        // 24 lies between the capacity of 20 and the limit of 25, so no drop is thrown and the two
        // amounts differ, 20 and 24; cleanup has to clear both.
        yellow.IncreaseSand(24);
        Hub.PlayerReachedPictureZone.OnNext();
        // Finishing the colour first means cleanup must also lift the deactivated state, not just
        // reset the sand and the body.
        Hub.ColorFinished.OnNext(EColorType.Yellow);

        Hub.LevelFailed.OnNext();
        var body = Authored.Get<Rigidbody>(yellow, "_rigidbody");
        // Failure hands the balloon to physics: the body stops being kinematic and its collider is
        // switched on. Cleanup must undo both, or the balloon would not stay on the rack.
        Assert.False(body.IsKinematic);
        Assert.True(Authored.Get<CapsuleCollider>(yellow, "_capsuleCollider").Enabled);
        Assert.Equal(0f, FillHeight(yellow));
        world.Step(30);
        Assert.True((yellow.Transform.LocalPosition - place).Magnitude > 0.1f, "the balloon did not fly off");

        Hub.Cleanup.OnNext();
        Assert.Equal(place, yellow.Transform.LocalPosition);
        Assert.True(Quat.Angle(Quat.Identity, yellow.Transform.LocalRotation) < 0.01f);
        Assert.True(body.IsKinematic);
        Assert.False(Authored.Get<CapsuleCollider>(yellow, "_capsuleCollider").Enabled);
        Assert.Equal((0f, 0f), (yellow.TotalSandValue, yellow.HiddenTotalSandValue));
        Assert.False(yellow.IsDeactivated);
        Assert.Equal(ColorF.White, FullState(yellow).Color);
        // One frame is allowed for the emptied balloon to leave the update system.
        world.Step();
        Assert.False(UpdateSystem.Holds(yellow));

        // The next level's spending works again: the colour is no longer finished.
        yellow.SetTargetSandValue(1f);
        Assert.Equal(-1f, yellow.TotalDecreaseSandValue, 4);
    }
}
