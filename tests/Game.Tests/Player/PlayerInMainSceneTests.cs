/*
 * Plays the main scene with real key input and checks the character's walk against the sand, the
 * camera and the floor's edge. The first test counts sand voxels on and beside the path, walks
 * over the patch and counts again. The second holds one key long enough to meet the edge.
 */
using Game.Tests.Voxels;
using GameCore.Player;
using Managers;
using Stage.Cameras;
using Stage.Input;
using Stage.Maths;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Player;

public class PlayerInMainSceneTests
{
    [Fact]
    public void Holding_a_key_walks_the_character_from_its_spawn_point_across_a_patch_and_clears_the_sand_on_its_way()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        var player = run.Scene.Find("Player")!;
        Vec3 spawn = run.Scene.Find("Level1/PlayerSpawnPoint")!.Transform.Position;
        Vec3 patch = run.Scene.Find("Level1/SandSpawnPoints/Yellow1")!.Transform.Position;
        // Single throws unless exactly one map is yellow, so the counts cannot come from the wrong
        // map.
        VoxelMap yellow = VoxelMapsManager.Instance.VoxelMaps.Single(m => m.ColorType == EColorType.Yellow);
        // World x and z are shifted by 5 to give map coordinates: world (-3, 2) becomes (2, 7).
        Vec2 MapPoint(Vec3 world, float dx = 0f) => new(world.X + dx + 5f, world.Z + 5f);
        int onPath = SandMapsWorld.Sand(yellow, MapPoint(patch), 0.3f);
        // Centred 1.05 to the side with radius 0.2, this samples sand from 0.85 to 1.25 off the
        // path, which the walk must leave alone.
        int aside = SandMapsWorld.Sand(yellow, MapPoint(patch, dx: 1.05f), 0.2f);
        Assert.Equal((spawn.X, spawn.Z), (player.Transform.Position.X, player.Transform.Position.Z));

        new Scenario(run.Host)
            .Do("hold W", () => run.Host.Engine.Input.ReportKey(Key.W, held: true))
            .WaitUntil("the character is past the patch", () => player.Transform.Position.Z > patch.Z + 1.6f, maxFrames: 120)
            .Do("let go", () => run.Host.Engine.Input.ReportKey(Key.W, held: false))
            .Frames(3)
            .Run();

        // Without sand there at the start, the two comparisons below would pass with nothing
        // cleared or kept.
        Assert.True(onPath > 20 && aside > 5, $"the fixture needs sand on and beside the path: {onPath} and {aside} voxels");
        Assert.Equal(0, SandMapsWorld.Sand(yellow, MapPoint(patch), 0.3f));
        Assert.Equal(aside, SandMapsWorld.Sand(yellow, MapPoint(patch, dx: 1.05f), 0.2f));
        // The walk is along z only, so x and height must still be those of the spawn point.
        Assert.Equal(spawn.X, player.Transform.Position.X, 1e-3f);
        Assert.Equal(spawn.Y, player.Transform.Position.Y, 1e-3f);
        Assert.False(player.GetComponent<PlayerMovement>()!.CanPlayerMove);

        // The running view has followed: it sits at its offset from the character.
        var camera = run.Scene.Find("MainCamera")!;
        // The camera trails the character, so it gets a second to catch up before its offset is
        // measured.
        run.Host.RunFrames(60);
        PlayerWorld.Near(player.Transform.Position + new Vec3(0f, 9f, -7f), camera.Transform.Position, 0.05f);
        Assert.Same(run.Scene.Find("RunningView")!.GetComponent<VirtualCamera>(), camera.GetComponent<CameraBrain>()!.LiveCamera);
    }

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    [InlineData(Key.W)]
    [InlineData(Key.S)]
    public void The_character_cannot_walk_off_the_floor(Key key)
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        var player = run.Scene.Find("Player")!;
        run.Host.Engine.Input.ReportKey(key, held: true);
        run.Host.RunFrames(8 * 60); // far longer than it takes to cross the floor
        Vec3 position = player.Transform.Position;
        // The floor reaches 5 units from the centre along both axes; each key tests one side.
        Assert.True(MathF.Abs(position.X) < 5f && MathF.Abs(position.Z) < 5f, $"walked off the floor to {position}");
    }
}
