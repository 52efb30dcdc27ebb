/*
 * Runs the main scene headlessly and checks the sand maps it builds, through the same static
 * VoxelMapsManager.Instance and Hub events that the scene's own objects use. Each test creates a
 * GameRun, which has to step a frame before the maps exist, and then counts filled voxels with
 * SandMapsWorld.Sand. The first test follows the level's spawn points into patches, surfaces and
 * walls. The second adds a drawer over a patch, collects its reports and then moves on to the next
 * level.
 */
using Data;
using GameCore.VoxelsMap;
using Managers;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.Tests.Voxels;

public class SandMapsInMainSceneTests
{
    [Fact]
    public void The_first_level_frame_builds_the_five_maps_and_paints_the_levels_patches()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        VoxelMapsManager manager = VoxelMapsManager.Instance;
        Assert.All(manager.VoxelMaps, map => Assert.False(map.IsBuilt));

        // The maps are unbuilt until this frame, so everything asserted below comes from a single
        // step.
        run.Host.Step();

        Assert.Equal([EColorType.Red, EColorType.Yellow, EColorType.Green, EColorType.Blue, EColorType.Purple], manager.VoxelMaps.Select(m => m.ColorType));
        Assert.Equal(10f, manager.MapSize);
        Assert.All(manager.VoxelMaps, map => Assert.Equal((10f, true), (map.size, map.IsBuilt)));

        // Level 1's picture uses green, red and yellow; each spawn point's patch is sand of its colour.
        SandSpawnPoint[] spawns = [.. run.Scene.Find("Level1/SandSpawnPoints")!.Children.Select(c => c.GetComponent<SandSpawnPoint>()!)];
        Assert.Equal([EColorType.Red, EColorType.Yellow, EColorType.Green], spawns.Select(s => s.ColorType).Distinct().Order());
        foreach (SandSpawnPoint spawn in spawns)
        {
            // Adding half the map size of 10 turns world x and z into map coordinates, so world
            // (-2, 1) becomes map (3, 6).
            Vec2 centre = new Vec2(spawn.Transform.Position.X, spawn.Transform.Position.Z) + new Vec2(5f, 5f);
            VoxelMap map = manager.VoxelMaps.Single(m => m.ColorType == spawn.ColorType);
            // Searching only half the brush size keeps the check near the patch centre, away from
            // its outline.
            Assert.True(SandMapsWorld.Sand(map, centre, spawn.BrushSize * 0.5f) > 0, $"no {spawn.ColorType} sand at {spawn.Name}");
        }

        Assert.All(manager.VoxelMaps.Where(m => m.ColorType is EColorType.Blue or EColorType.Purple), map => Assert.Equal(0, SandMapsWorld.Sand(map)));
        // The frame's rebuild gave the painted chunks their surfaces and walls.
        VoxelGrid painted = manager.VoxelMaps[0].chunks.First(c => c.voxels.Any(v => v.Filled));
        Assert.NotEmpty(painted.renderers[1].surface.mesh.Triangles);
        Assert.NotEmpty(painted.renderers[1].wall!.mesh.Triangles);
    }

    [Fact]
    public void A_drawer_over_a_patch_reports_that_colour_and_a_new_level_starts_from_fresh_maps()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.Step();
        Vec3 patch = run.Scene.Find("Level1/SandSpawnPoints/Yellow1")!.Transform.Position;
        var reports = new List<ClearVoxelsData[]>();
        // Each list is copied on arrival, so a stored report cannot change if the list is reused
        // later.
        AddDrawer(run.Scene, patch).VoxelsChanged.Subscribe(list => reports.Add([.. list]));

        run.Host.RunFrames(3);

        Assert.NotEmpty(reports);
        // Assert.All passes on an empty sequence, which is why the reports are first checked to be
        // non-empty.
        Assert.All(reports.SelectMany(r => r), entry => Assert.Equal(EColorType.Yellow, entry.ColorType));

        Hub.LevelComplete.OnNext();
        Hub.LoadLevel.OnNext();
        run.Host.Step(); // level 2: blue, yellow and red
        VoxelMap blue = VoxelMapsManager.Instance.VoxelMaps.Single(m => m.ColorType == EColorType.Blue);
        Assert.True(SandMapsWorld.Sand(blue) > 0);
        Assert.Equal(0, SandMapsWorld.Sand(VoxelMapsManager.Instance.VoxelMaps.Single(m => m.ColorType == EColorType.Green)));
    }

    /// <summary>
    /// Adds the drawer to the scene last, once its point, brush and transform fields are set, so it
    /// never enters the scene half configured.
    /// </summary>
    private static Drawer AddDrawer(Scene scene, Vec3 at)
    {
        var root = new SceneObject("Vacuum");
        root.Transform.Position = at;
        var point = root.AddComponent<DrawerPoint>();
        Authored.Set(point, "_brushRadius", 0.4f);
        Authored.Set(point, "_stencilType", StencilType.Circle);
        Authored.Set(point, "_transform", root.Transform);
        var drawer = root.AddComponent<Drawer>();
        Authored.Set(drawer, "_points", new[] { point });
        scene.Add(root);
        return drawer;
    }
}
