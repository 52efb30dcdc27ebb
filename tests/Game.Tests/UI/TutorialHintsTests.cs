/*
 * Follows the tutorial from the menu to the last hint and then tests how its progress is kept on
 * disk. The first tests play through GameRun and read TutorialHints.Shown, which is null when no
 * hint is due; the later ones call HintProgress directly on a folder. Progress is marked in memory
 * and reaches the hints file on a save, such as the one at quitting, so tests quit or call
 * FinishWrites before they look at the file.
 */
using Data;
using GameCore.Map;
using GameCore.Player;
using Stage.Input;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using Stage.Testing;
using Stage.UI;
using UI.Hints;
using static Data.Colors.ColorsList;

namespace Game.Tests.UI;

/// <summary>The first level's hints, each shown until the player has done it once.</summary>
public class TutorialHintsTests
{
    /// <summary>
    /// Indexing fails the test at once if the scene holds no TutorialHints.
    /// </summary>
    private static TutorialHints Hints(GameRun run) => run.Scene.FindObjectsOfType<TutorialHints>()[0];

    /// <summary>The hand is on screen and clear of the words, so neither hides the other.</summary>
    private static void AssertHandAndWordsApart(GameRun run)
    {
        RectF hand = run.Scene.Find("Interface/Hints/Root/Hand")!.GetComponent<RectTransform>()!.CanvasRect;
        RectF bubble = run.Scene.Find("Interface/Hints/Root/Bubble")!.GetComponent<RectTransform>()!.CanvasRect;
        RectF screen = run.Scene.Find("Interface/Hints")!.GetComponent<RectTransform>()!.CanvasRect;
        // Edges may touch the screen's border; only going past it fails.
        Assert.True(hand.X >= screen.X && hand.Y >= screen.Y && hand.X + hand.Width <= screen.X + screen.Width && hand.Y + hand.Height <= screen.Y + screen.Height, $"the hand {hand} leaves the screen {screen}");
        // Two rectangles overlap only if they do so on both axes. The comparisons are strict, so a
        // hand spanning 0 to 100 beside a bubble that starts at 100 does not count as covering it.
        bool overlap = hand.X < bubble.X + bubble.Width && bubble.X < hand.X + hand.Width && hand.Y < bubble.Y + bubble.Height && bubble.Y < hand.Y + hand.Height;
        Assert.False(overlap, $"the hand {hand} covers the words {bubble}");
    }

    private static string HintsFile(GameRun run) => Path.Combine(run.DataDir, PlayerDataSaver.DirName, HintProgress.FileName);

    [Fact]
    public void A_new_player_is_walked_through_moving_collecting_reaching_the_picture_and_spraying()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        TutorialHints hints = Hints(run);
        run.Host.Step();
        Assert.Null(hints.Shown); // not on the menu

        run.PressPlay();
        run.Host.Step();
        Assert.Equal(HintStep.Move, hints.Shown);
        RectTransform hand = run.Scene.Find("Interface/Hints/Root/Hand")!.GetComponent<RectTransform>()!;
        RectTransform joystick = run.Scene.Find("Interface/Game/Root/Joystick")!.GetComponent<RectTransform>()!;
        Assert.True((hand.CanvasRect.Center - joystick.CanvasRect.Center).Magnitude < 200f, "the hand is not on the joystick");
        AssertHandAndWordsApart(run);
        Assert.Equal("Drag (or WASD) to move", run.Scene.Find("Interface/Hints/Root/Bubble/Label")!.GetComponent<TextLabel>()!.Text);
        // Lets the hint settle first, so that one-time work at its appearance is not counted in
        // the measurement below.
        run.Host.RunFrames(30);
        Assert.Equal(0, QuietestAllocation.Of(() => run.Host.RunFrames(60))); // the hand's animation allocates nothing

        // The key is held over several frames and then released, so the Move step is completed
        // through real input rather than by a signal.
        run.Host.Engine.Input.ReportKey(Key.W, held: true);
        run.Host.RunFrames(3);
        run.Host.Engine.Input.ReportKey(Key.W, held: false);
        run.Host.Step();
        Assert.Equal(HintStep.Collect, hints.Shown);
        Assert.True(hand.SceneObject.ActiveSelf, "the hand does not point at the sand");
        AssertHandAndWordsApart(run);

        PlayerBalons rack = PlayerBalons.Instance;
        // Fills the rack directly instead of walking over sand; having collected something is what
        // moves the hint on.
        rack.AddResourceToBalon(20, rack.ActiveColorBalons.Keys.First());
        run.Host.Step();
        Assert.Equal(HintStep.WalkToPicture, hints.Shown);
        AssertHandAndWordsApart(run);

        // Puts the player straight into the picture's zone. The loop then allows up to 60 frames
        // for the zone to be noticed and stops early; the assert after it reports a timeout.
        run.Scene.Find("Player")!.Transform.Position = run.Scene.FindObjectsOfType<PictureZone>()[0].Transform.Position;
        for (int frame = 0; frame < 60 && hints.Shown != HintStep.Spray; frame++)
            run.Host.Step();
        Assert.Equal(HintStep.Spray, hints.Shown);
        run.Host.RunFrames(60); // the view turns to the picture
        AssertHandAndWordsApart(run);

        // Holding on the picture sprays, and that is what the hint asked for.
        Camera camera = run.Scene.Find("MainCamera")!.GetComponent<Camera>()!;
        // Worked out only after the view has turned, since the canvas's screen position depends on
        // the camera. The depth in Z is dropped for the pointer.
        Vec3 picture = camera.WorldToScreenPoint(run.Scene.Find("Picture/Canvas")!.Transform.Position);
        run.Host.PressPointer(new Vec2(picture.X, picture.Y));
        run.Host.Step();
        Assert.Null(hints.Shown);
        Assert.False(run.Scene.Find("Interface/Hints/Root")!.ActiveSelf);
        Assert.False(File.Exists(HintsFile(run))); // nothing is written in the middle of play
        run.Quit();
        // One step name per line, in the order they were done.
        Assert.Equal(["Move", "Collect", "WalkToPicture", "Spray"], File.ReadAllLines(HintsFile(run)));
        Assert.Equal(372, new FileInfo(run.SaveFile).Length); // the save record keeps its size
    }

    [Fact]
    public void Followed_hints_stay_gone_after_a_restart_show_only_on_the_first_level_and_come_back_when_the_save_is_wiped()
    {
        string dir = GameRun.NewDataDir();
        using (var first = new GameRun(dir))
        {
            first.PressPlay();
            // Raises the joystick signal directly, which counts as moving just as the key does.
            Hub.JoystickValueChanged.OnNext(new Vec2(1f, 0f));
            first.Host.Step();
            first.Quit();
        }

        using var run = new GameRun(dir);
        TutorialHints hints = Hints(run);
        run.PressPlay();
        run.Host.Step();
        // Move was done in the first run, so this run has read it from disk and starts at the next
        // step.
        Assert.Equal(HintStep.Collect, hints.Shown);

        // Levels count from zero, so 1 is the second level. Collect is still undone, which shows
        // that the level, not the progress, is what hides the hint.
        PlayerDataSaver.CurrentLevel = 1;
        Hub.ForceLevelLoad.OnNext();
        Hub.LoadLevel.OnNext();
        run.Host.RunFrames(2);
        run.PressPlay();
        run.Host.Step();
        Assert.Null(hints.Shown);

        // Wiping must also clear the progress held by the running game, since the same run has to
        // ask for Move again.
        new DebugOptions().CleanData();
        new DebugOptions().CleanLevelPosition();
        run.Host.RunFrames(2);
        run.PressPlay();
        run.Host.Step();
        Assert.Equal(HintStep.Move, hints.Shown);
    }

    [Fact]
    public void A_hints_file_with_foreign_lines_keeps_what_it_can_read_and_one_that_cannot_be_written_is_reported()
    {
        string dir = GameRun.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dir, PlayerDataSaver.DirName));
        // Only "Move" is a step. "Dance" is no step name, "7" is a bare number, which a plain enum
        // parse would accept, and the last line is empty; none of them may spoil the line that is
        // good.
        File.WriteAllLines(Path.Combine(dir, PlayerDataSaver.DirName, HintProgress.FileName), ["Move", "Dance", "7", ""]);
        using (var run = new GameRun(dir))
        {
            run.PressPlay();
            run.Host.Step();
            Assert.Equal(HintStep.Collect, Hints(run).Shown);
        }

        string blocked = GameRun.NewDataDir();
        // A folder at the file's path makes both the read and the write fail.
        Directory.CreateDirectory(Path.Combine(blocked, PlayerDataSaver.DirName, HintProgress.FileName)); // a folder in its place
        using LogCapture log = Log.Capture();
        // Created after the log capture, so the warning from the first read is caught as well.
        using var blockedRun = new GameRun(blocked);
        blockedRun.PressPlay();
        Hub.JoystickValueChanged.OnNext(new Vec2(1f, 0f));
        blockedRun.Host.Step();

        Assert.Equal(HintStep.Collect, Hints(blockedRun).Shown); // remembered for this run
        blockedRun.Quit();
        Assert.Contains(log.Warnings, w => w.StartsWith("Hints:: could not write", StringComparison.Ordinal));
        Assert.Single(log.Warnings, w => w.StartsWith("Hints:: could not read", StringComparison.Ordinal)); // said once, not at every read
    }

    [Fact]
    public void Hints_followed_before_the_save_is_wiped_are_not_written_back_by_a_later_save()
    {
        string folder = Path.Combine(GameRun.NewDataDir(), PlayerDataSaver.DirName);
        HintProgress before = HintProgress.Load(folder);
        before.MarkDone(HintStep.Move);
        // Forget comes between marking and saving, so "before" now holds progress older than the
        // wipe, and its Save must write nothing.
        HintProgress.Forget(folder);
        before.Save();
        // Ends pending writes before the check; otherwise a late write could create the file after
        // the test had found it missing.
        HintProgress.FinishWrites();
        Assert.False(File.Exists(Path.Combine(folder, HintProgress.FileName)));

        // Progress loaded after the wipe can be saved again, and holds only Collect because the
        // earlier Move was forgotten.
        HintProgress after = HintProgress.Load(folder);
        after.MarkDone(HintStep.Collect);
        after.Save();
        HintProgress.FinishWrites();
        Assert.Equal(["Collect"], File.ReadAllLines(Path.Combine(folder, HintProgress.FileName)));
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_hints_file_or_a_link_at_its_temporary_name_is_never_opened()
    {
        // On Windows the test returns early and passes without checking anything.
        if (OperatingSystem.IsWindows())
            return; // no FIFOs, and links need rights a player lacks
        string folder = Path.Combine(GameRun.NewDataDir(), PlayerDataSaver.DirName);
        Directory.CreateDirectory(folder);
        string hints = Path.Combine(folder, HintProgress.FileName);
        // Opening a FIFO for reading normally blocks until something opens it for writing, and
        // nothing here does.
        RunTool("mkfifo", hints);
        using LogCapture log = Log.Capture();

        // The read used to block on the FIFO for good; a hang fails here instead of stalling the suite.
        HintProgress progress = await Task.Run(() => HintProgress.Load(folder)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(progress.IsDone(HintStep.Move));
        Assert.Contains(log.Warnings, w => w.StartsWith("Hints:: could not read " + hints, StringComparison.Ordinal));

        // Frees the real name so that the save below can put an ordinary file there.
        File.Delete(hints);
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // A writer that simply opened the temporary name would follow this link and overwrite the
        // victim's text.
        File.CreateSymbolicLink(hints + ".tmp", victim);
        progress.MarkDone(HintStep.Move);
        progress.Save();
        HintProgress.FinishWrites();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(HintProgress.Load(folder).IsDone(HintStep.Move));
        // LinkTarget is null for an ordinary file, so the planted link was not moved into place as
        // the hints file.
        Assert.Null(new FileInfo(hints).LinkTarget);
    }

    [Fact]
    public void Marking_a_hint_that_is_already_done_again_allocates_nothing()
    {
        // The game marks a followed hint every step it is being followed.
        string folder = Path.Combine(GameRun.NewDataDir(), PlayerDataSaver.DirName);
        HintProgress progress = HintProgress.Load(folder);
        progress.MarkDone(HintStep.Move);
        progress.Save();
        progress.MarkDone(HintStep.Move); // first calls compile
        // The counter covers this thread only, so work on other threads cannot disturb it, but the
        // marking must stay on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();

        for (int i = 0; i < 100; i++)
            progress.MarkDone(HintStep.Move);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Even one small object per call would come to well over 2,000 bytes on a 64-bit runtime,
        // so a limit of 100 catches it while leaving a little slack.
        Assert.True(allocated < 100, $"{allocated} bytes for 100 calls");
        // No FinishWrites comes first, so Load itself must see what the earlier Save handed over.
        Assert.True(HintProgress.Load(folder).IsDone(HintStep.Move));
    }

    /// <summary>
    /// Arguments are passed on as they are, without a shell, and a nonzero exit code fails the
    /// calling test.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
