/*
 * Plays the first level through reported keys and gamepad input, with state read from the scene
 * and hub signals. Helpers build on each other: WalkUntil steers by holding move keys, WalkTo and
 * SweepPatch use it to collect sand, and PaintByKeys sweeps the aim with Hold and
 * HoldUntilTheAimStops. ToThePictureView combines the walking helpers to bring the shorter tests
 * to the painting stage. Loops have a frame limit, and helpers that press keys to aim let go of
 * them again, while walking keys stay down until Release.
 */
using Data;
using GameCore.Balons;
using GameCore.Player;
using Managers;
using Stage.Cameras;
using Stage.Input;
using Stage.Maths;
using Stage.Reactive;
using Stage.Testing;
using UI;
using static Data.Colors.ColorsList;

namespace Game.Tests.UI;

/// <summary>Playing with keys and a gamepad alone: no pointer, no direct calls into the game.</summary>
public class PlayingWithoutAMouseTests
{
    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];

    [Fact]
    public void The_first_level_is_won_and_continued_with_keys_alone()
    {
        using var capture = Stage.Platform.Log.Capture();
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        // Set up by hand: the cannon waits, so that the walk is not a dodging test.
        Authored.Set(MainGameManager.Instance, "_cannonFireReloadTime", 1e6f);
        var player = run.Scene.Find("Player")!.Transform;
        var brain = run.Scene.Find("MainCamera")!.GetComponent<CameraBrain>()!;
        var pictureView = run.Scene.Find("Picture/View")!.GetComponent<VirtualCamera>()!;
        var panel = run.Scene.Find("Interface/Game/Root/PictureTapPanel")!;
        bool reached = false, won = false;
        // The subscriptions turn signals into flags that the walking and painting loops can poll
        // between frames.
        using var a = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);
        using var b = Hub.LevelComplete.Subscribe(() => won = true);
        run.Host.Step();

        PauseTests.Press(run.Host, Key.Enter);
        Assert.True(ui.Game.IsShown, "Enter presses the focused Play");

        // One load of sand may not finish the picture, so up to three rounds of collecting and
        // painting are allowed.
        for (int attempt = 0; attempt < 3 && !won; attempt++)
        {
            // The flag is still set from the last round and would end the next walk to the picture
            // before its first step.
            reached = false;
            foreach (string patch in new[] { "Green1", "Red1", "Yellow1" })
                SweepPatch(run, player, run.Scene.Find("Level1/SandSpawnPoints/" + patch)!.Transform.Position);
            // A missing colour would only show up later as an unfinished picture, so all three are
            // checked here, with the amounts in the message.
            Assert.True(Carried(EColorType.Green) > 0f && Carried(EColorType.Red) > 0f && Carried(EColorType.Yellow) > 0f,
                $"sand carried: green {Carried(EColorType.Green)}, red {Carried(EColorType.Red)}, yellow {Carried(EColorType.Yellow)}");
            // The walk is ended by the zone's signal, not by arriving at the target point.
            WalkUntil(run, player, new Vec3(0f, 0f, 6f), () => reached, maxFrames: 900);
            Release(run, MoveKeys);
            Assert.True(reached, "the character walks into the picture zone");
            // Painting waits until the camera blend is over, as the aim is set in screen space and
            // the picture still moves on screen during a blend.
            new Scenario(run.Host).WaitUntil("the picture view is at rest", () => brain.LiveCamera == pictureView && !brain.IsBlending, maxFrames: 300).Run();
            PaintByKeys(run, () => won || !panel.ActiveInHierarchy);
            // Painting may stop because the level is won or because the tap panel is gone. If
            // neither happened, the sweep ended with the picture unfinished, and the report shows
            // how far it came.
            Assert.True(won || !panel.ActiveInHierarchy, Report(run));
        }

        Assert.True(won, "the picture is painted with the arrow keys and Space");
        new Scenario(run.Host).WaitUntil("the win screen shows", () => ui.Win.IsShown, maxFrames: 600).Run();
        // Enter works here without any move before it, so the win screen must have put the focus
        // on its continue button.
        PauseTests.Press(run.Host, Key.Enter);
        run.Host.RunFrames(3);
        Assert.NotNull(run.Scene.Find("Level2"));
        Assert.True(ui.Menu.IsShown);
        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void In_the_picture_view_a_gamepads_stick_aims_and_its_A_button_or_trigger_sprays()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var thrower = run.Scene.Find("Player")!.GetComponent<SandThrower>()!;
        ToThePictureView(run);
        Stage.Input.InputState input = run.Host.Engine.Input;

        input.ReportGamepadButton(GamepadButton.A, true);
        run.Host.RunFrames(2);
        // The spray is checked while the button is still held, then once more one frame after its
        // release.
        Assert.True(thrower.IsSpraying, "A sprays");
        input.ReportGamepadButton(GamepadButton.A, false);
        run.Host.Step();
        Assert.False(thrower.IsSpraying);

        input.ReportGamepadRightTrigger(1f);
        input.ReportGamepadLeftStick(new Vec2(0.9f, 0f));
        run.Host.RunFrames(3); // the first movement takes the aim's limits
        // The start point is read only after three frames, because the aim's limits are taken on
        // the first movement and may shift the aim.
        Vec2 aim = PictureTapPanel.AimPointPos;
        run.Host.RunFrames(10);
        Assert.True(thrower.IsSpraying, "the right trigger sprays");
        Assert.True(PictureTapPanel.AimPointPos.X > aim.X + 20f, $"the stick moves the aim right: {aim} -> {PictureTapPanel.AimPointPos}");
    }

    [Fact]
    public void A_tapped_arrow_nudges_the_aim_by_less_than_the_brush_is_wide_and_a_held_one_crosses_the_picture_in_about_a_second()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        ToThePictureView(run);
        var panel = run.Scene.Find("Interface/Game/Root/PictureTapPanel")!.GetComponent<PictureTapPanel>()!;
        var canvas = run.Scene.Find("Picture/Canvas")!.Transform;
        Stage.Rendering.Camera camera = run.Host.Engine.Screen.MainCamera!;
        // Measures the width of the canvas on screen: its centre is moved half a width to either
        // side and both points are projected.
        float canvasOnScreen = camera.WorldToScreenPoint(canvas.Position + canvas.Right * canvas.LossyScale.X * 0.5f).X
            - camera.WorldToScreenPoint(canvas.Position - canvas.Right * canvas.LossyScale.X * 0.5f).X;
        var settings = global::RuntimeSettings.Settings.GameSettings;
        // The difference above can be negative, depending on which way the canvas faces, hence
        // Abs. The brush takes the same share of the canvas as BrushSize does of
        // ReferencePictureSize, so a tenth of the one is a tenth of the other.
        float brushOnScreen = MathF.Abs(canvasOnScreen) * settings.BrushSize / settings.ReferencePictureSize;
        Hold(run, Key.Up, 2, () => false); // takes the aim's limits
        Assert.True(panel.HasBorders);

        Vec2 before = PictureTapPanel.AimPointPos;
        Hold(run, Key.Down, 6, () => false); // a tap of a tenth of a second
        // One more frame after the release lets the last of the movement reach the aim before it
        // is read.
        run.Host.Step();
        float nudge = PictureTapPanel.AimPointPos.Y - before.Y;
        // The lower limit makes sure that a tap is worth something, the upper one that
        // neighbouring rows overlap and leave no unpainted stripe.
        Assert.InRange(nudge, 0.2f * brushOnScreen, 0.9f * brushOnScreen);

        HoldUntilTheAimStops(run, Key.Left, () => false);
        var (left, right, _, _) = panel.Borders;
        // Exact equality holds because the aim is stopped at the border itself, not merely near
        // it.
        Assert.Equal(left, PictureTapPanel.AimPointPos.X);
        double start = run.Host.Engine.Time.GameTime;
        run.Host.Engine.Input.ReportKey(Key.Right, true);
        // Steps until the aim reaches the right border; the cap of 300 frames is about five
        // seconds at 60 frames a second, well beyond the range allowed below.
        for (int frame = 0; frame < 300 && PictureTapPanel.AimPointPos.X < right; frame++)
            run.Host.Step();
        // Game time is used rather than a frame count, so the limits are in seconds.
        Assert.InRange(run.Host.Engine.Time.GameTime - start, 0.7, 1.6);
    }

    /// <summary>Collects a patch of sand with the keys and walks into the picture zone until the picture view rests.</summary>
    private static void ToThePictureView(GameRun run)
    {
        // The long reload time keeps the cannon out of the way while the character walks.
        Authored.Set(MainGameManager.Instance, "_cannonFireReloadTime", 1e6f);
        var player = run.Scene.Find("Player")!.Transform;
        var brain = run.Scene.Find("MainCamera")!.GetComponent<CameraBrain>()!;
        bool reached = false;
        using var a = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);
        run.PressPlay();
        SweepPatch(run, player, run.Scene.Find("Level1/SandSpawnPoints/Yellow1")!.Transform.Position);
        WalkUntil(run, player, new Vec3(0f, 0f, 6f), () => reached, maxFrames: 900);
        Release(run, MoveKeys);
        // The zone flag is part of the condition, so a walk that ran out of frames fails here
        // instead of passing with a camera that had not moved yet. Two more frames let the view
        // settle.
        new Scenario(run.Host).WaitUntil("the picture view is at rest", () => reached && !brain.IsBlending, maxFrames: 300).Frames(2).Run();
    }

    /// <summary>
    /// Builds the message for a failed painting round: where the aim stopped, how full each layer
    /// is and how much sand of each colour is left.
    /// </summary>
    private static string Report(GameRun run)
    {
        var layers = run.Scene.FindObjectsOfType<GameCore.TexturePainting.PaintedObject>().Select(l => $"{l.SceneObject.Name} {l.FillPercentage:0.00}");
        return $"aim {PictureTapPanel.AimPointPos}, layers {string.Join(", ", layers)}; sand g {Carried(EColorType.Green)} r {Carried(EColorType.Red)} y {Carried(EColorType.Yellow)}";
    }

    /// <summary>
    /// A colour that has no balloon yet is absent from the dictionary and counts as 0.
    /// </summary>
    private static float Carried(EColorType color) =>
        PlayerBalons.Instance.ActiveColorBalons.TryGetValue(color, out Balon? balon) ? balon.TotalSandValue : 0f;

    /// <summary>Walks a ring of points over a sand patch, vacuuming it.</summary>
    private static void SweepPatch(GameRun run, Stage.SceneGraph.Transform player, Vec3 centre)
    {
        WalkTo(run, player, centre);
        // WalkTo gives up silently after its frame limit, so this check is what reports a blocked
        // path.
        Assert.True(Flat(centre - player.Position).Magnitude < 0.3f, $"stuck at {player.Position} on the way to {centre}");
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees make a full circle. At i = 2 the angle is 90 degrees, and
            // the point lies 0.8 from the centre along Z.
            float angle = i * MathF.PI / 4f;
            WalkTo(run, player, centre + new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.8f);
        }

        Release(run, MoveKeys);
    }

    /// <summary>
    /// Arriving means being within 0.3 on the ground; after 400 frames the walk ends wherever the
    /// character is.
    /// </summary>
    private static void WalkTo(GameRun run, Stage.SceneGraph.Transform player, Vec3 target) =>
        WalkUntil(run, player, target, () => Flat(target - player.Position).Magnitude < 0.3f, maxFrames: 400);

    /// <summary>Holds the W, A, S and D keys that point from the character towards <paramref name="target"/> until <paramref name="done"/>.</summary>
    private static void WalkUntil(GameRun run, Stage.SceneGraph.Transform player, Vec3 target, Func<bool> done, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames && !done(); frame++)
        {
            // The direction is worked out anew for each frame, so the walk corrects itself when
            // the character slides or overshoots.
            Vec3 to = Flat(target - player.Position);
            Stage.Input.InputState input = run.Host.Engine.Input;
            // Keys are reported as up or down on each frame, so one that is no longer needed is
            // let go. Within 0.15 of the target on an axis neither key is held, which prevents
            // jitter. An offset of (0.5, 0, -0.1) holds D alone. With both axes inside that band
            // the distance is at most about 0.21, which already satisfies WalkTo's 0.3.
            input.ReportKey(Key.D, to.X > 0.15f);
            input.ReportKey(Key.A, to.X < -0.15f);
            input.ReportKey(Key.W, to.Z > 0.15f);
            input.ReportKey(Key.S, to.Z < -0.15f);
            run.Host.Step();
        }
    }

    /// <summary>
    /// Holds Space and sweeps the aim over the whole picture with the arrow keys: up to the top border, then
    /// rows from border to border, each a short tap of the down arrow below the last.
    /// </summary>
    private static void PaintByKeys(GameRun run, Func<bool> done)
    {
        Stage.Input.InputState input = run.Host.Engine.Input;
        input.ReportKey(Key.Space, true);
        // The sweep starts from the top border, so that the rows below cover the picture from a
        // known edge.
        HoldUntilTheAimStops(run, Key.Up, done);
        for (int row = 0; row < 60 && !done(); row++)
        {
            // Even rows run left and odd rows right, so a row begins at the border where the last
            // one ended.
            HoldUntilTheAimStops(run, row % 2 == 0 ? Key.Left : Key.Right, done);
            Vec2 before = PictureTapPanel.AimPointPos;
            Hold(run, Key.Down, 6, done); // a short tap
            // A down tap that leaves the aim where it was means there is no row left. It is also
            // true when done ended the tap before its first frame, and stopping is right then too.
            if (PictureTapPanel.AimPointPos == before)
                break; // on the bottom border: the whole picture is swept
        }

        input.ReportKey(Key.Space, false);
        // The layers' fill is sampled a little after the paint lands.
        for (int i = 0; i < 120 && !done(); i++)
            run.Host.Step();
    }

    /// <summary>Holds <paramref name="key"/> until the aim rests on a border (or <paramref name="done"/>).</summary>
    private static void HoldUntilTheAimStops(GameRun run, Key key, Func<bool> done)
    {
        run.Host.Engine.Input.ReportKey(key, true);
        // The count of still frames must reach two in a row, and any movement sets it back to 0,
        // so a single frame without motion does not end the hold. The limit of 600 frames ends it
        // if the aim keeps moving.
        for (int frame = 0, still = 0; frame < 600 && still < 2 && !done(); frame++)
        {
            Vec2 before = PictureTapPanel.AimPointPos;
            run.Host.Step();
            still = PictureTapPanel.AimPointPos == before ? still + 1 : 0;
        }

        run.Host.Engine.Input.ReportKey(key, false);
    }

    private static void Hold(GameRun run, Key key, int frames, Func<bool> done)
    {
        // The condition is tested before each step, so the hold can be shorter than asked, or take
        // no frame at all, but the key is released in any case.
        run.Host.Engine.Input.ReportKey(key, true);
        for (int i = 0; i < frames && !done(); i++)
            run.Host.Step();
        run.Host.Engine.Input.ReportKey(key, false);
    }

    private static void Release(GameRun run, Key[] keys)
    {
        foreach (Key key in keys)
            run.Host.Engine.Input.ReportKey(key, false);
        // Without this step the game would not have seen the keys go up before the caller carries
        // on.
        run.Host.Step();
    }

    /// <summary>
    /// Drops the height, so that distances and directions are measured on the ground and a target
    /// at another height can still be reached.
    /// </summary>
    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}
