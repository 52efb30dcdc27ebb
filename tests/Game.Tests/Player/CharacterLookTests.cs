/*
 * Plays the whole game headless through GameRun and checks how the character appears: balloons
 * clear of the head and of the picture, the figure's squash, the hose and the idle menu. The
 * balloon tests project spheres to pixels with OnScreen, which Balloons also uses for the active
 * balloons, and then compare circles on screen. The other tests find scene objects by path, step a
 * fixed number of frames and read the components' state. Every test starts a GameRun on a new data
 * directory and disposes it at the end, so frame counts start from a fresh game.
 */
using Data;
using GameCore.Balons;
using GameCore.Player;
using Stage.Cameras;
using Stage.Input;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.Tests.Player;

public class CharacterLookTests
{
    // The head is a sphere 0.56 across; a balloon's skin 0.4 wide and 0.48 tall, its centre 0.3 above its root.
    private const float HeadRadius = 0.28f;
    /// <summary>
    /// Half the skin's height, the larger of its two half extents. A circle this size also covers
    /// the half width of 0.2, so the overlap check errs towards failing.
    /// </summary>
    private const float BalloonRadius = 0.24f;
    private const float BalloonCentreHeight = 0.3f;

    /// <summary>The centre and radius on screen of a sphere, as the main camera sees it.</summary>
    private static (Vec2 Centre, float Radius) OnScreen(Camera camera, Vec3 centre, float radius)
    {
        // Screen points carry depth as well; just X and Y enter the result, in pixels.
        Vec3 middle = camera.WorldToScreenPoint(centre);
        // Stepping along the camera's own right axis keeps the edge point at the centre's depth,
        // so perspective scales both alike and their pixel distance is the sphere's radius on
        // screen.
        Vec3 edge = camera.WorldToScreenPoint(centre + camera.Transform.Right * radius);
        return (new Vec2(middle.X, middle.Y), Vec2.Distance(new Vec2(middle.X, middle.Y), new Vec2(edge.X, edge.Y)));
    }

    /// <summary>
    /// An iterator: the body runs while the caller loops, so positions and scales are those of that
    /// moment. Call it again after stepping frames to get new circles.
    /// </summary>
    private static IEnumerable<(Vec2 Centre, float Radius)> Balloons(Camera camera)
    {
        foreach (Balon balloon in PlayerBalons.Instance.ActiveColorBalons.Values)
        {
            // World scale, including that of the parents. TransformPoint already applies it to the
            // centre, but the radius has to be scaled by hand: at scale 0.5 it is 0.12.
            float scale = balloon.Transform.LossyScale.Y;
            yield return OnScreen(camera, balloon.Transform.TransformPoint(new Vec3(0f, BalloonCentreHeight, 0f)), BalloonRadius * scale);
        }
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    [InlineData(Key.D)]
    public void No_balloon_covers_the_head_on_the_menu_or_after_a_run_in_any_direction(Key key)
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(5);
        Camera camera = run.Scene.Find("MainCamera")!.GetComponent<Camera>()!;
        // Camera and head are looked up once, and AssertHeadClear reads their current transforms
        // on each call, so the same two references serve all three checks.
        Transform head = run.Scene.Find("Player/Figure/Pose/Head")!.Transform;
        AssertHeadClear("on the menu");

        run.PressPlay();
        run.Host.Engine.Input.ReportKey(key, held: true);
        // The key stays held while these frames run, so the check sees the balloons in mid-run
        // rather than at rest.
        run.Host.RunFrames(25);
        AssertHeadClear($"running ({key})");
        run.Host.Engine.Input.ReportKey(key, held: false);
        run.Host.RunFrames(40);
        AssertHeadClear($"standing after a run ({key})");

        void AssertHeadClear(string when)
        {
            // Both circles come from the same camera at the same frame; no frames may be stepped
            // between this and the loop below.
            var (centre, radius) = OnScreen(camera, head.Position, HeadRadius);
            foreach (var balloon in Balloons(camera))
            {
                float apart = Vec2.Distance(centre, balloon.Centre);
                // Two circles are apart when the distance between centres exceeds the sum of the
                // radii: 30 px and 20 px need more than 50. Merely touching fails.
                Assert.True(apart > radius + balloon.Radius, $"{when}: a balloon {apart:0} px from the head overlaps it ({radius:0} + {balloon.Radius:0} px)");
            }
        }
    }

    [Fact]
    public void In_the_picture_view_the_balloons_keep_off_the_picture_and_come_back_when_the_sand_runs_out()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        var brain = run.Scene.Find("MainCamera")!.GetComponent<CameraBrain>()!;
        Camera camera = brain.SceneObject.GetComponent<Camera>()!;
        var pictureView = run.Scene.Find("Picture/View")!.GetComponent<VirtualCamera>()!;
        Transform canvas = run.Scene.Find("Picture/Canvas")!.Transform;
        Transform rack = run.Scene.Find("Player/Balloons")!.Transform;
        // Taken before the walk, while the running view is in use, as the height the rack must
        // return to at the end.
        Vec3 runningRack = rack.LocalPosition;
        bool reached = false;
        // Subscribed before the walk begins, because the arrival is an event and would be missed
        // by a later subscriber.
        using var subscription = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);

        // The steps run in order, and a wait that is not met within its frame limit must not go
        // unnoticed. The picture view can be live while the blend towards it is still moving, so
        // the wait asks for both; projecting earlier would measure a passing view.
        new Scenario(run.Host)
            .Do("hold W", () => run.Host.Engine.Input.ReportKey(Key.W, held: true))
            .WaitUntil("the character reaches the picture zone", () => reached, maxFrames: 600)
            .Do("let go", () => run.Host.Engine.Input.ReportKey(Key.W, held: false))
            .WaitUntil("the picture view is live and at rest", () => brain.LiveCamera == pictureView && !brain.IsBlending, maxFrames: 300)
            .Frames(40)
            .Run();

        // The canvas is a 1 x 1 quad scaled to the picture; its corners on screen bound the picture.
        Vec3 low = camera.WorldToScreenPoint(canvas.TransformPoint(new Vec3(-0.5f, -0.5f, 0f)));
        Vec3 high = camera.WorldToScreenPoint(canvas.TransformPoint(new Vec3(0.5f, 0.5f, 0f)));
        // Screen Y grows downwards, so the larger value is the lower edge, whichever of the two
        // corners it came from.
        float pictureBottom = MathF.Max(low.Y, high.Y);
        int width = run.Host.Engine.Screen.Width, height = run.Host.Engine.Screen.Height;
        foreach (var balloon in Balloons(camera))
        {
            // Centre minus radius is the balloon's top edge, which has to lie below the picture's
            // bottom edge.
            Assert.True(balloon.Centre.Y - balloon.Radius > pictureBottom, $"a balloon reaches {balloon.Centre.Y - balloon.Radius:0} px, above the picture's lower edge at {pictureBottom:0} px");
            // Small, or gone below the window's edge: not a wall across the bottom of the view.
            bool offScreen = balloon.Centre.Y - balloon.Radius >= height;
            // A visible balloon may have a radius of up to 8 % of the window's width: under 80 px
            // in a window 1000 px wide.
            Assert.True(offScreen || balloon.Radius < width * 0.08f, $"a balloon {balloon.Radius * 2f:0} px across crowds the picture view");
        }

        Hub.PlayerSandOver.OnNext();
        // The rack moves back over several frames, so it is compared after a second's worth of
        // them.
        run.Host.RunFrames(60);
        Assert.Equal(runningRack.Y, rack.LocalPosition.Y, 0.15f);
        Assert.Equal(1f, rack.LocalScale.X, 0.001f);
    }

    [Fact]
    public void The_figure_stretches_as_it_sets_off_squashes_as_it_stops_and_settles_back()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        var squash = run.Scene.Find("Player")!.GetComponent<FigureSquash>()!;
        Transform figure = run.Scene.Find("Player/Figure")!.Transform;
        Transform pose = run.Scene.Find("Player/Figure/Pose")!.Transform;

        run.Host.Engine.Input.ReportKey(Key.D, held: true);
        // Stretch is a short-lived reaction, so it is read a few frames after the key changes;
        // later it would have settled.
        run.Host.RunFrames(3);
        Assert.True(squash.Stretch > 1.03f, $"setting off stretches to {squash.Stretch}");
        run.Host.RunFrames(60);
        run.Host.Engine.Input.ReportKey(Key.D, held: false);
        run.Host.RunFrames(3);
        Assert.True(squash.Stretch < 0.97f, $"stopping squashes to {squash.Stretch}");
        // The idle clip breathes within 2 %; the squash goes well beyond it, wider as it is shorter.
        Assert.True(pose.LocalScale.Y < 0.97f && pose.LocalScale.X > 1.01f, $"the pose is scaled {pose.LocalScale}");
        run.Host.RunFrames(90);
        // Compared without a tolerance: the stretch has to end at exactly 1, not just approach it.
        Assert.Equal(1f, squash.Stretch);
        // The physics bone is never scaled, so its collider is never rebuilt.
        Assert.Equal(Vec3.One, figure.LocalScale);
    }

    [Fact]
    public void The_hose_runs_from_the_tank_to_the_vacuum_head_and_hides_with_the_tank()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(3);
        SceneObject hose = run.Scene.Find("Player/Figure/Pose/Hose")!;
        Mesh mesh = hose.GetComponent<MeshFilter>()!.Mesh!;
        // Mesh vertices are in the hose's local space, so both sockets are brought into that space
        // before distances are measured.
        Vec3 tank = hose.Transform.InverseTransformPoint(run.Scene.Find("Player/Figure/Pose/Tube/HoseSocket")!.Transform.Position);
        Vec3 mouth = hose.Transform.InverseTransformPoint(run.Scene.Find("Player/Figure/Pose/VacuumHead/Socket")!.Transform.Position);

        Assert.Contains(mesh.Vertices, v => Vec3.Distance(v, tank) < 0.06f);
        Assert.Contains(mesh.Vertices, v => Vec3.Distance(v, mouth) < 0.06f);

        run.Scene.Find("Player/Figure/Pose/Tube")!.SetActive(false);
        // Hiding the tank does not touch the hose at once; a frame has to run before its renderer
        // is switched off.
        run.Host.RunFrames(1);
        Assert.False(hose.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_menu_with_its_blinking_bobbing_character_and_its_world_allocates_nothing_frame_by_frame()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        // Two seconds of warm-up keep start-up allocations out of the count.
        run.Host.RunFrames(120);
        var blink = run.Scene.Find("Player")!.GetComponent<Blink>()!;
        bool blinked = false;

        long allocated = QuietestAllocation.Of(() =>
        {
            for (int i = 0; i < 360; i++)
            {
                run.Host.Step();
                // Accumulated over the frames, since the eyes may be open again by the last one.
                blinked |= blink.IsClosed;
            }
        });

        // The game allocates a few bytes once in a while on the menu (24 over these frames when this was written);
        // anything per frame would be hundreds of times more.
        Assert.True(allocated < 256, $"{allocated} bytes allocated over 360 frames");
        // Shows that blinking took place in the measured frames, so the allocation result covers
        // it.
        Assert.True(blinked, "the eyes never blinked in six seconds");
    }
}
