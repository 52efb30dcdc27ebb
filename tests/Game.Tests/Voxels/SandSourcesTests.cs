/*
 * Checks the ways sand reaches the maps and leaves them: spawn points, painting at a world
 * position, and a drawer. The world starts with unbuilt maps of side 2, so each test decides when
 * they are built, either by calling SetMapSize or by letting a MapFloor do it during a frame.
 * xUnit creates a new instance, and so a new world, for each test.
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

public sealed class SandSourcesTests : IDisposable
{
    private readonly SandMapsWorld _world = new(startSize: 2f, build: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Must be called before the maps are built for the patch to appear with them, as the tests
    /// here do.
    /// </summary>
    private SceneObject AddSpawnPoint(EColorType colour, Vec3 position, float radius)
    {
        var root = new SceneObject($"{colour}Spawn");
        root.Transform.Position = position;
        var spawn = new SandSpawnPoint();
        Authored.Set(spawn, "_colorType", colour);
        Authored.Set(spawn, "_brushSize", radius);
        root.AddComponent(spawn);
        return _world.Scene.Add(root);
    }

    [Fact]
    public void A_spawn_point_paints_its_patch_once_when_the_maps_are_built()
    {
        AddSpawnPoint(EColorType.Red, new Vec3(-1f, 0f, 0.5f), 0.6f);
        _world.Manager.SetMapSize(SandMapsWorld.Size);

        var patch = new Vec2(1f, 2.5f); // world x and z plus half the map size
        int red = _world.Sand(EColorType.Red);
        Assert.True(red > 0);
        // Equal counts with and without the radius limit show that no red voxel lies outside the
        // patch.
        Assert.Equal(red, _world.Sand(EColorType.Red, patch, 0.6f));

        // Blue with radius 1 covers the whole red patch of radius 0.6 and clears it. Raising the
        // event again would bring red back if the spawn point still listened.
        _world.Paint(EColorType.Blue, patch, 1f);
        Hub.VoxelMapInitialized.OnNext();
        Assert.Equal(0, _world.Sand(EColorType.Red));
    }

    [Fact]
    public void Painting_at_a_world_point_takes_world_x_and_z_plus_half_the_map_size()
    {
        _world.Manager.SetMapSize(SandMapsWorld.Size);
        // The height of 5 has no effect: x and z give map point (1 + 2, -1 + 2) = (3, 1).
        _world.Manager.PaintAndClearAnotherLayersInWorldPos(EColorType.Yellow, StencilType.Circle, new Vec3(1f, 5f, -1f), 0.5f);

        int yellow = _world.Sand(EColorType.Yellow);
        Assert.True(yellow > 0);
        Assert.Equal(yellow, _world.Sand(EColorType.Yellow, new Vec2(3f, 1f), 0.5f));
    }

    [Fact]
    public void On_the_levels_first_frame_the_floor_builds_the_maps_the_patches_appear_and_the_drawer_then_clears()
    {
        var floor = new SceneObject("Floor");
        var border = new SceneObject("Border");
        border.Transform.SetParent(floor.Transform, worldPositionStays: false);
        // The distance is sqrt(1.44 + 2.56) = 2, which is half the side.
        border.Transform.LocalPosition = new Vec3(1.2f, 0f, 1.6f); // 2 from the centre: a map of side 4
        var mapFloor = new MapFloor();
        Authored.Set(mapFloor, "_borderPoint", border);
        floor.AddComponent(mapFloor);
        _world.Scene.Add(floor);
        // World (0.5, 0.5) is map point (2.5, 2.5), the drawer's centre, and the patch radius of
        // 0.8 leaves sand around the drawer's 0.4.
        AddSpawnPoint(EColorType.Yellow, new Vec3(0.5f, 0f, 0.5f), 0.8f);
        var reports = new List<ClearVoxelsData[]>();
        _world.AddDrawer(reports, (new Vec2(2.5f, 2.5f), 0.4f));
        Assert.All(_world.Maps, map => Assert.False(map.IsBuilt));

        _world.Step();

        Assert.All(_world.Maps, map => Assert.Equal((SandMapsWorld.Size, true), (map.size, map.IsBuilt)));
        Assert.True(_world.Sand(EColorType.Yellow) > 0);
        Assert.Equal(0, _world.Sand(EColorType.Yellow, new Vec2(2.5f, 2.5f), 0.4f)); // cleared in the same frame's physics step
        int underDrawer = SandGeometry.CountCovered(_world.Map(EColorType.Yellow), p => (p - new Vec2(2.5f, 2.5f)).Magnitude <= 0.4f);
        // One frame holds one physics step, so there is one report, and its count equals the voxel
        // centres under the brush.
        Assert.Equal([new ClearVoxelsData(EColorType.Yellow, underDrawer)], Assert.Single(reports));
    }
}
