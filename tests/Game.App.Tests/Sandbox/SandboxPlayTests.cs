/*
 * Drives the sandbox scene headless and checks walking, sand clearing, picture painting and memory
 * use. Each test builds its own SandboxWorld, whose constructor has already stepped one frame,
 * feeds it keys, a pointer or autoplay, runs frames and reads the outcome back through the world's
 * handles. Tests that aim at the picture call WalkUpToThePicture first, because they turn a point
 * on the gun into a screen position, and that holds only while the camera rests.
 */
using GameApp.Sandbox;
using Stage.Input;
using Stage.Maths;
using Stage.Rendering;
using Stage.Testing;
using static Data.Colors.ColorsList;

namespace Game.App.Tests.Sandbox;

public sealed class SandboxPlayTests
{

    /// <summary>
    /// Each row pairs held keys with the floor direction they should give. W with D expects 0.7071
    /// (1/√2) on both axes, so a diagonal walk covers the same distance as a straight one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    public void Keys_walk_the_character_at_constant_speed(Key[] keys, float x, float z)
    {
        using var world = new SandboxWorld();
        Vec3 start = world.Character.Transform.Position;
        foreach (Key key in keys)
            world.Host.Engine.Input.ReportKey(key, held: true);

        world.Host.RunFrames(30);

        Vec3 moved = world.Character.Transform.Position - start;
        // Distance is speed times 30 frames times the seconds per frame; the direction then splits
        // it over the axes.
        float expected = world.Character.Speed * 30 * world.Host.FrameTime;
        Assert.Equal(expected * x, moved.X, 0.06f);
        Assert.Equal(expected * z, moved.Z, 0.06f);
        Assert.Equal(0f, moved.Y, 1e-4f);
    }

    [Fact]
    public void On_autoplay_the_character_walks_its_route_clearing_the_sand_under_it_and_the_picture_gets_painted()
    {
        using var world = new SandboxWorld(autoplay: true);
        // The starting position goes in front of the authored stops, so the first leg is sampled
        // too.
        Vec3[] route = [world.Character.Transform.Position, .. Authored.Get<Vec3[]>(world.Character, "_route")];
        // ToList runs the query now, while the sand is still there. Left lazy, it would run after
        // the walk, when the points have been cleared, and find nothing to check.
        List<Vec2> onRoute = PointsAlong(route).Where(p => world.SandAt(p.X, p.Y) is not null).ToList();
        const float awayX = 3.3f, awayZ = 0.3f; // the middle of a yellow blob the route passes by
        EColorType? away = world.SandAt(awayX, awayZ);
        int initial = world.Progress.FilledVoxels();

        new Scenario(world.Host)
            .WaitUntil("the character reaches the end of its route",
                () => Vec2.Distance(Floor(world.Character.Transform.Position), Floor(route[^1])) < 0.15f, maxFrames: 900)
            .Frames(2)
            .Run();

        // Keeps the next assertion from passing on an empty or tiny list.
        Assert.True(onRoute.Count > 40, $"the route crosses only {onRoute.Count} sampled points of sand");
        Assert.All(onRoute, p => Assert.Null(world.SandAt(p.X, p.Y)));
        Assert.Equal(EColorType.Yellow, away);
        Assert.Equal(away, world.SandAt(awayX, awayZ));
        int left = world.Progress.FilledVoxels();
        // Vacuum and progress count separately and must agree: 1000 voxels at first and 600 left
        // would mean 400 cleared and a progress of 0.4.
        Assert.Equal(initial - left, world.Vacuum.ClearedVoxels);
        Assert.Equal(initial, world.Progress.InitialVoxels);
        Assert.Equal(1f - left / (float)initial, world.Progress.Cleared, 1e-5f);
        Assert.True(world.Gun.Hits > 0, "autoplay painted nothing");
        Assert.True(Painted(world, new Vec2(0.5f, 0.5f)), "the spiral's centre is unpainted");
    }

    [Fact]
    public void The_pointer_paints_the_picture_where_its_ray_hits_it_and_nowhere_else()
    {
        using var world = new SandboxWorld();
        WalkUpToThePicture(world);
        RaycastGun gun = world.Gun;

        world.Host.PressPointer(new Vec2(100f, 600f)).ReleasePointer(new Vec2(100f, 600f));
        Assert.Equal(0, gun.Hits);

        // Local offsets run from the picture's centre, texture coordinates from its corner: (-0.2,
        // 0.2) plus 0.5 on each axis is the (0.3, 0.7) checked below.
        Vec3 onScreen = world.Camera.WorldToScreenPoint(gun.Transform.TransformPoint(new Vec3(-0.2f, 0.2f, 0f)));
        Assert.InRange(onScreen.X, 0f, world.Host.Engine.Screen.Width);
        Assert.InRange(onScreen.Y, 0f, world.Host.Engine.Screen.Height);
        world.Host.PressPointer(new Vec2(onScreen.X, onScreen.Y));

        Assert.Equal(1, gun.Hits);
        Assert.True(Painted(world, new Vec2(0.3f, 0.7f)));
        // These are the painted point mirrored in both axes, in x and in y, so a flipped texture
        // coordinate fails here.
        foreach (Vec2 elsewhere in new Vec2[] { new(0.7f, 0.3f), new(0.7f, 0.7f), new(0.3f, 0.3f) })
            Assert.False(Painted(world, elsewhere));
    }

    [Fact]
    public void The_painted_layer_counts_its_fill_once_the_gun_has_announced_the_picture()
    {
        using var world = new SandboxWorld(autoplay: true);
        world.Host.RunFrames(300);

        Assert.True(world.Gun.PaintedObject.FillPercentage > 0.05f, $"fill {world.Gun.PaintedObject.FillPercentage}");
    }

    [Fact]
    public void Frames_of_brushing_rebuilding_the_sand_and_painting_allocate_nothing_once_warm()
    {
        using var world = new SandboxWorld();
        WalkUpToThePicture(world);
        RaycastGun gun = world.Gun;
        Vec3 target = world.Camera.WorldToScreenPoint(gun.Transform.Position);
        world.Host.Engine.Input.ReportPointer(new Vec2(target.X, target.Y), held: true);
        // Warm-up: first-use allocations happen here, before the measurement starts.
        world.Host.RunFrames(60);
        int hits = gun.Hits;

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One hit for each measured frame shows the gun was painting throughout, so the zero below
        // is not that of an idle scene.
        Assert.Equal(hits + 120, gun.Hits);
        Assert.Equal(0, allocated);
    }

    private static bool Painted(SandboxWorld world, Vec2 texCoord) =>
        world.Gun.PaintedObject.DrawRenderTexture!.GetPixelAt(texCoord).A > 0;

    /// <summary>Puts the character on the bare floor in front of the picture and lets the camera settle.</summary>
    private static void WalkUpToThePicture(SandboxWorld world)
    {
        world.Character.Transform.Position = new Vec3(0f, -0.15f, 4.4f);
        world.Host.RunFrames(90);
    }

    private static Vec2 Floor(Vec3 point) => new(point.X, point.Z);

    /// <summary>Floor points every 0.1 along the polyline.</summary>
    private static IEnumerable<Vec2> PointsAlong(Vec3[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vec2 a = Floor(points[i]), b = Floor(points[i + 1]);
            // The division is cut to a whole number: a leg of 0.95 gives 9 steps, hence 10 points
            // with both ends included. A corner is yielded twice, as the end of one leg and the
            // start of the next.
            int steps = (int)(Vec2.Distance(a, b) / 0.1f);
            for (int s = 0; s <= steps; s++)
                yield return Vec2.Lerp(a, b, s / (float)steps);
        }
    }
}
