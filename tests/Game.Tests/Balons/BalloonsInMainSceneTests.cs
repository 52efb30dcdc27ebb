/*
 * Follows sand through the game's own main scene: the character walks over a yellow patch, the
 * cleared voxels fill the yellow balloon, and the surplus is thrown as a drop that paints where it
 * lands. Input goes in as key reports and results are read from the rack, the drop and the yellow
 * map, so movement, collecting, pooling and painting all have to work together.
 */
using GameCore.Balons;
using GameCore.Player;
using GameCore.VFX;
using Managers;
using Stage.Input;
using Stage.Maths;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Balons;

public class BalloonsInMainSceneTests
{
    [Fact]
    public void Walking_across_a_patch_fills_that_colours_balloon_and_its_surplus_falls_back_as_drops_of_that_colour()
    {
        using var capture = Stage.Platform.Log.Capture();
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        var player = run.Scene.Find("Player")!;
        Vec3 patch = run.Scene.Find("Level1/SandSpawnPoints/Yellow1")!.Transform.Position;
        PlayerBalons rack = PlayerBalons.Instance;
        Assert.Equal([EColorType.Green, EColorType.Red, EColorType.Yellow], rack.ActiveColorBalons.Keys);
        Balon yellow = rack.ActiveColorBalons[EColorType.Yellow];
        VoxelMap yellowMap = VoxelMapsManager.Instance.VoxelMaps.Single(m => m.ColorType == EColorType.Yellow);

        // The key is released only 1.6 units beyond the patch centre, so the whole patch is
        // crossed; the 120 frames that follow leave time for the drop to fall.
        new Scenario(run.Host)
            .Do("hold W", () => run.Host.Engine.Input.ReportKey(Key.W, held: true))
            .WaitUntil("the character is past the patch", () => player.Transform.Position.Z > patch.Z + 1.6f, maxFrames: 120)
            .Do("let go", () => run.Host.Engine.Input.ReportKey(Key.W, held: false))
            .Frames(120)
            .Run();

        // One pass clears more than a balloonful plus the margin: the balloon is full and one drop fell.
        Assert.Empty(capture.Errors);
        Assert.Equal(yellow.MaxSandSize, yellow.TotalSandValue);
        // The pool holds pre-warmed drops too; only the one thrown has collided.
        ColorSandDrop drop = run.Scene.FindObjectsOfType<ColorSandDrop>(includeInactive: true).Single(d => d.HasCollision);
        Assert.True(drop.HasCollision && !drop.SceneObject.ActiveSelf, "the drop has not landed");
        Vec3 splat = drop.Transform.Position;
        // Adding 5, half the side of this scene's map, turns centre-based world coordinates into
        // corner-based map coordinates.
        Assert.True(Game.Tests.Voxels.SandMapsWorld.Sand(yellowMap, new Vec2(splat.X + 5f, splat.Z + 5f), 0.25f) > 5, "no yellow patch where the drop landed");
        Assert.Equal(0f, rack.ActiveColorBalons[EColorType.Red].TotalSandValue);
        Assert.Equal(0f, rack.ActiveColorBalons[EColorType.Green].TotalSandValue);
        // Blue has a balloon although no layer of this level uses it, and that balloon must stay
        // hidden.
        Assert.False(rack.ColorBalons[EColorType.Blue].SceneObject.ActiveSelf);
    }
}
