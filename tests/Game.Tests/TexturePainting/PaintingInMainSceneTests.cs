/*
 * Plays the real main scene headlessly, driving it by key and pointer input as a player would. The
 * long test is one Scenario: walk to the picture, wait for the camera, press, paint part of the
 * sun, lift, then paint until the sand runs out, with checks between the steps. Its lambdas share
 * local variables such as the finger position and the event flags, so the order of the steps
 * matters. The second test checks that picture textures are not kept in memory after start-up. The
 * private helpers turn scene geometry into yes-or-no answers for the checks.
 */
using Data;
using GameCore.Balons;
using GameCore.Player;
using GameCore.TexturePainting;
using Stage.Cameras;
using Stage.Input;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.Testing;
using Stage.UI;
using UI;
using static Data.Colors.ColorsList;

namespace Game.Tests.TexturePainting;

public class PaintingInMainSceneTests
{
    // The sun's radius on screen in the picture view, a little less than its 25 of 256 texels across the 4-unit canvas.
    private const float SunRadiusPixels = 40f;

    [Fact]
    public void Walking_into_the_zone_then_dragging_over_the_sun_paints_it_yellow_until_the_sand_runs_out()
    {
        // Opened before the run starts, so errors logged while the game loads also reach the final
        // check.
        using var capture = Stage.Platform.Log.Capture();
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        var player = run.Scene.Find("Player")!;
        var brain = run.Scene.Find("MainCamera")!.GetComponent<CameraBrain>()!;
        Camera camera = brain.SceneObject.GetComponent<Camera>()!;
        var pictureView = run.Scene.Find("Picture/View")!.GetComponent<VirtualCamera>()!;
        var yellowLayer = run.Scene.Find("Picture/Yellow")!.GetComponent<PaintedObject>()!;
        var thrower = player.GetComponent<SandThrower>()!;
        var spray = player.GetComponentsInChildren<Stage.Particles.ParticleSystem>().Single(p => p.Name == "Spray");
        var circle = run.Scene.Find("Aim/Circle")!;
        var tapPanel = run.Scene.Find("Interface/Game/Root/PictureTapPanel")!;
        var joystick = run.Scene.Find("Interface/Game/Root/Joystick")!;
        Image progress = run.Scene.Find("Interface/Game/Root/Progress/Fill")!.GetComponent<Image>()!;
        var gauges = run.Scene.Find("Interface/Game/Root/Gauges")!;
        Image yellowGauge = run.Scene.Find("Interface/Game/Root/Gauges/Yellow/Fill")!.GetComponent<Image>()!;
        var yellowTick = run.Scene.Find("Interface/Game/Root/Gauges/Yellow/Done")!;
        Balon yellow = PlayerBalons.Instance.ActiveColorBalons[EColorType.Yellow];
        // Set by the Hub events below and read by later steps; sandOver also ends the painting
        // loop early.
        bool reached = false, sandOver = false;
        using var a = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);
        using var b = Hub.PlayerSandOver.Subscribe(() => sandOver = true);

        // The level's sun: a yellow disc centred at texture coordinate (0.5, 0.625) of the picture's canvas.
        var canvas = run.Scene.Find("Picture/Canvas")!.Transform;
        Vec3 sun = canvas.TransformPoint(new Vec3(0f, 0.125f, 0f));
        Vec2 finger = default;
        float startFill = 0f, sandBefore = 0f;
        Vec3 circleStart = default;

        void DragBy(Vec2 delta)
        {
            // The pointer takes absolute screen positions while the painting code thinks in
            // movements, so the running position is kept here. It outlives a lift, which lets the
            // second press start where the first one ended.
            finger += delta;
            run.Host.DragPointer(finger);
        }

        // Drags the aim to the sun's centre in small steps, then in a widening and narrowing spiral over the disc,
        // for the given number of frames or until the sand runs out.
        void PaintTheSun(int frames)
        {
            Vec3 target = camera.WorldToScreenPoint(sun);
            // Measured from the aim point, not from the finger: the two can be at different
            // places, and dragging moves the aim by the finger's movement. Reading it afresh on
            // each call also makes up for earlier nudges and strokes.
            Vec2 toSun = new Vec2(target.X, target.Y) - PictureTapPanel.AimPointPos;
            for (int i = 0; i < 10; i++)
                DragBy(toSun * 0.1f);
            Vec2 last = Vec2.Zero;
            for (int i = 1; i <= frames && !sandOver; i++)
            {
                // The radius swings between 0 and 48 pixels, peaking near step 79 and returning to
                // the centre near step 157. The peak lies beyond the 40-pixel disc so that its rim
                // is painted too. With 40 steps it reaches only about 34 pixels, which leaves part
                // of the sun for the second press.
                float radius = SunRadiusPixels * 1.2f * MathF.Abs(MathF.Sin(i * 0.02f));
                // At 0.3 radians per step, one turn takes about 21 steps.
                Vec2 onSpiral = new Vec2(MathF.Cos(i * 0.3f), MathF.Sin(i * 0.3f)) * radius;
                // Turns the offset from the sun's centre into a movement since the previous step;
                // last starts at zero because the aim has just been brought to the centre.
                DragBy(onSpiral - last);
                last = onSpiral;
            }
        }

        // Checks and failure messages are passed as lambdas, so they read positions, fills and
        // flags when their step runs, not when this chain is built. Waiting for the blend to end
        // comes before any conversion to screen points, since a moving camera would make those out
        // of date at once.
        new Scenario(run.Host)
            .Do("hold W", () => run.Host.Engine.Input.ReportKey(Key.W, held: true))
            .WaitUntil("the character reaches the picture zone", () => reached, maxFrames: 600)
            .Do("let go", () => run.Host.Engine.Input.ReportKey(Key.W, held: false))
            .WaitUntil("the picture view is live and at rest", () => brain.LiveCamera == pictureView && !brain.IsBlending, maxFrames: 300)
            .Frames(2)
            .Assert("the aim's limits lie on the picture, just inside its edges", () => AimLimitsInside(run, canvas))
            .Assert("the tap panel has replaced the joystick", () => tapPanel.ActiveInHierarchy && !joystick.ActiveInHierarchy)
            .Assert("a gauge shows for each of the level's colours, in a centred row", () => GaugesOfTheLevelShowCentred(run, gauges))
            .Assert("the character carries yellow sand", () => yellow.TotalSandValue > 0f, () => $"yellow holds {yellow.TotalSandValue}")
            .Do("press on the picture's centre", () =>
            {
                // Fill, sand and circle position are recorded before the press, because spraying
                // begins with it and the later checks compare against these values.
                startFill = yellowLayer.FillPercentage;
                sandBefore = yellow.TotalSandValue;
                circleStart = circle.Transform.Position;
                Vec3 centre = camera.WorldToScreenPoint(canvas.Position);
                finger = new Vec2(centre.X, centre.Y);
                run.Host.PressPointer(finger);
            })
            .Assert("the character sprays", () => thrower.IsSpraying)
            .Assert("the spray shows only the sand carried", () =>
                spray.StartColorPalette.SequenceEqual([global::Managers.MainGameManager.Instance.GetColorByType(EColorType.Yellow)]))
            .Do("nudge twice so the aim takes its limits", () =>
            {
                // The two one-pixel moves do not spoil the aim, as PaintTheSun measures its path
                // from the current aim point.
                DragBy(new Vec2(1f, 0f));
                DragBy(new Vec2(1f, 0f));
            })
            .Do("paint over part of the sun", () => PaintTheSun(frames: 40))
            .Frames(60) // holding still: every grain in the air has been sprayed at the same point
            .Assert("the spray's grains end on the painted point", () => GrainsEndOn(spray, AimedPoint(canvas)), () => $"aimed at {AimedPoint(canvas)}")
            .Assert("the yellow layer fills", () => yellowLayer.FillPercentage > startFill, () => $"fill {yellowLayer.FillPercentage} from {startFill}")
            .Assert("the yellow balloon loses sand", () => yellow.TotalSandValue < sandBefore, () => $"sand {yellow.TotalSandValue} from {sandBefore}")
            .Assert("the progress bar moves", () => progress.FillAmount > 0f)
            .Assert("the yellow gauge fills in yellow to the layer's share", () =>
                yellowGauge.FillAmount == yellowLayer.FillPercentage && yellowGauge.FillAmount > 0f && !yellowTick.ActiveSelf &&
                yellowGauge.Color == global::Managers.MainGameManager.Instance.GetColorByType(EColorType.Yellow))
            .Assert("the aim circle follows the paint", () => Vec3.Distance(circle.Transform.Position, circleStart) > 0.1f,
                () => $"circle at {circle.Transform.Position}, started at {circleStart}")
            .Do("lift the finger", () => run.Host.ReleasePointer(finger))
            .Assert("spraying stops", () => !thrower.IsSpraying)
            .Assert("the character is still at the picture", () => tapPanel.ActiveInHierarchy && !sandOver, () => $"sand over {sandOver}, yellow {yellow.TotalSandValue} finished {yellowLayer.IsFinished} fill {yellowLayer.FillPercentage}")
            .Do("press again and paint the rest of the sun", () =>
            {
                run.Host.PressPointer(finger);
                // The 3000 steps are only an upper limit; the loop normally leaves as soon as the
                // sand runs out.
                PaintTheSun(frames: 3000);
            })
            // Yellow is the only sand carried: once its layer is finished, its balloon is out of play and none has sand.
            .Assert("the sun is finished and the sand runs out", () => yellowLayer.IsFinished && sandOver,
                () => $"yellow holds {yellow.TotalSandValue}, fill {yellowLayer.FillPercentage}, sand over {sandOver}")
            .Assert("the yellow gauge is full and ticked", () => yellowGauge.FillAmount == 1f && yellowTick.ActiveInHierarchy)
            .Do("lift the finger", () => run.Host.ReleasePointer(finger))
            .Assert("the joystick is back", () => joystick.ActiveInHierarchy && !tapPanel.ActiveInHierarchy && !thrower.IsSpraying)
            .Run();

        Assert.Empty(capture.Errors);
    }

    /// <summary>Where the aim ray meets the canvas plane.</summary>
    private static Vec3 AimedPoint(Stage.SceneGraph.Transform canvas)
    {
        var ray = PictureTapPanel.GetAimPointRay();
        // Solves the ray for the canvas's Z: from Z = -10 with a Z direction of 0.5 to a canvas at
        // 0, t is 20. This relies on the canvas lying in a plane of constant Z and on a ray that
        // is not parallel to it.
        float t = (canvas.Position.Z - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin + ray.Direction * t;
    }

    private static bool GrainsEndOn(Stage.Particles.ParticleSystem spray, Vec3 point)
    {
        // Without grains the loop below would pass having checked nothing, so an empty spray
        // counts as a failure.
        if (spray.ParticleCount == 0)
            return false;
        foreach (var grain in spray.Particles)
        {
            // Extends each grain in a straight line over the life it has left: a lifetime of 1 and
            // an age of 0.25 leave 0.75 s of travel. The aim must have been still long enough for
            // older grains to die, or they would end at earlier points.
            Vec3 end = spray.WorldPosition(grain) + spray.WorldVelocity(grain) * (grain.Lifetime - grain.Age);
            if (Vec3.Distance(end, point) > 0.3f)
                return false;
        }

        return true;
    }

    private static bool GaugesOfTheLevelShowCentred(GameRun run, Stage.SceneGraph.SceneObject gauges)
    {
        var levelColors = global::Managers.MainGameManager.Instance.GetPictureLayersData().Select(l => l.ColorType.ToString()).ToHashSet();
        var shown = gauges.Children.Where(g => g.ActiveSelf).ToList();
        // A centred row has offsets that cancel out, such as -60, 0 and 60. Gauges stacked on one
        // spot at zero would cancel too, which is why the offsets must also be distinct.
        float offsets = shown.Sum(g => g.GetComponent<RectTransform>()!.Offset.X);
        // Gauge objects are matched to colours by name, so each must be named exactly like its
        // colour's enum value.
        return shown.Select(g => g.Name).ToHashSet().SetEquals(levelColors) && MathF.Abs(offsets) < 0.01f &&
            shown.Select(g => g.GetComponent<RectTransform>()!.Offset.X).Distinct().Count() == shown.Count;
    }

    [Fact]
    public void The_first_level_decodes_only_its_own_masks_and_lets_them_go_once_copied()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(2);
        var levels = Stage.Testing.Authored.Get<global::Data.Levels.LevelsListData>(run.Scene.FindObjectOfType<global::Managers.LevelLoader>()!, "_levelsData");

        // Collects paths instead of a flag, so a failure lists which pictures are still loaded.
        var decoded = new List<string>();
        // Goes through all the levels in the list, not just the first, so a picture of a later
        // level decoded too early is caught as well.
        for (int index = 0; index < levels.GetListSize(); index++)
        {
            foreach (var layer in levels.GetLevelDataByIndex(index).PictureLayersData)
            {
                foreach (Texture2D picture in new[] { layer.AlfaPicture, layer.DefaultPicture })
                {
                    if (picture.IsLoaded)
                        decoded.Add(picture.SourcePath!);
                }
            }
        }

        Assert.Empty(decoded); // headless nothing draws the pictures; the masks were copied and unloaded
        // An empty list above would also result if no mask had ever been read. Active layers with
        // paintable pixels show that the first level's masks were really used.
        var masks = run.Scene.FindObjectsOfType<PaintedObject>().Where(l => l.IsActivated).ToList();
        Assert.NotEmpty(masks);
        Assert.All(masks, l => Assert.True(l.PaintablePixels > 0));
    }

    private static bool AimLimitsInside(GameRun run, Stage.SceneGraph.Transform canvas)
    {
        // The canvas spans -0.5 to 0.5 in its own space, so these are its opposite corners in the
        // world. Comparing X and Y separately needs a canvas that is not turned or mirrored.
        Vec3 low = canvas.TransformPoint(new Vec3(-0.5f, -0.5f, 0f)), high = canvas.TransformPoint(new Vec3(0.5f, 0.5f, 0f));
        foreach (string marker in new[] { "Left", "Right", "Top", "Bottom" })
        {
            Vec3 p = run.Scene.Find("Aim/" + marker)!.Transform.Position;
            // A marker exactly on an edge fails, and its depth may differ from the canvas by at
            // most 0.05.
            if (p.X <= low.X || p.X >= high.X || p.Y <= low.Y || p.Y >= high.Y || MathF.Abs(p.Z - canvas.Position.Z) > 0.05f)
                return false;
        }

        return true;
    }
}
