/*
 * Checks that the interface can be worked without a pointer, through the focus navigator. One test
 * treats a screen's buttons as a graph and searches it breadth first with arrow moves, once per
 * screen name; the other plays a short key and gamepad sequence and follows the focused button by
 * its scene path. Show brings up the named screen and returns the root path whose focus scope must
 * then be on top.
 */
using Data;
using Stage.Input;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;

namespace Game.Tests.UI;

public class FocusTests
{
    public static TheoryData<string> Screens => ["Menu", "Pause", "Settings", "Win", "Fail"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_of_a_screen_is_reached_by_arrow_moves(string screen)
    {
        // Capturing starts before the game is built, so warnings logged while the scene loads
        // count too.
        using var log = Stage.Platform.Log.Capture();
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        PlayerDataSaver.SoftCurrency = 10_000; // every upgrade can be paid, so no skill button is disabled
        run.Host.Step();
        string root = Show(run, ui, screen);
        FocusNavigator focus = ui.Focus;
        Assert.Same(ui.Object(root).GetComponent<FocusScope>(), focus.TopScope);

        // Hidden and disabled buttons are left out, so the expected set holds just those that can
        // be pressed now.
        var all = ui.Object(root).GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable).ToHashSet();
        var reached = new HashSet<Button> { focus.Focused! };
        var queue = new Queue<Button>(reached);
        Vec2[] directions = [new(0f, 1f), new(0f, -1f), new(-1f, 0f), new(1f, 0f)];
        while (queue.Count > 0)
        {
            Button from = queue.Dequeue();
            foreach (Vec2 direction in directions)
            {
                // The previous Move may have shifted the focus, so it goes back to the start
                // button before the next direction is tried.
                focus.Focus(from);
                focus.Move(direction);
                // Add returns false for a button seen before, so none is queued twice and the
                // search ends even where moves lead in circles.
                if (focus.Focused is { } next && reached.Add(next))
                    queue.Enqueue(next);
            }
        }

        Assert.NotEmpty(all);
        // Sorted paths make the order of discovery irrelevant, and a failure names the button that
        // is missing or that lies outside the screen.
        Assert.Equal(all.Select(Path).Order(), reached.Select(Path).Order());
        Assert.Empty(log.Warnings); // every text the screen shows is in the string table
    }

    [Fact]
    public void The_menu_starts_on_Play_and_the_arrow_keys_and_Enter_work_it()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        run.Host.Step();
        Assert.Equal("Interface/Menu/Root/Play", Path(ui.Focus.Focused!));

        PauseTests.Press(run.Host, Key.Up);
        Assert.Equal("Interface/Menu/Root/Settings", Path(ui.Focus.Focused!));
        PauseTests.Press(run.Host, Key.Enter);
        Assert.True(ui.Settings.IsShown);
        Assert.Same(ui.Object("Interface/Settings/Root").GetComponent<FocusScope>(), ui.Focus.TopScope);

        // Back returns to the menu, and to the button that had the focus there.
        run.Host.Engine.Input.ReportGamepadButton(GamepadButton.B, true);
        run.Host.Step();
        run.Host.Engine.Input.ReportGamepadButton(GamepadButton.B, false);
        run.Host.Step();
        Assert.False(ui.Settings.IsShown);
        Assert.Equal("Interface/Menu/Root/Settings", Path(ui.Focus.Focused!));
    }

    private static string Show(GameRun run, Interface ui, string screen)
    {
        switch (screen)
        {
            case "Menu":
                return "Interface/Menu/Root";
            case "Pause":
                PauseTests.Press(run.Host, Key.Escape);
                return "Interface/Pause/Root";
            case "Settings":
                ui.Settings.Open();
                run.Host.Step();
                return "Interface/Settings/Root";
            case "Win":
                Hub.LevelComplete.OnNext();
                // The screen may come up with a delay after the signal, so it is checked only
                // after 300 frames.
                run.Host.RunFrames(300);
                Assert.True(ui.Win.IsShown);
                return "Interface/Win/Root";
            default:
                Hub.LevelFailed.OnNext();
                run.Host.RunFrames(300);
                Assert.True(ui.Fail.IsShown);
                return "Interface/Fail/Root";
        }
    }

    private static string Path(Button button) => button.SceneObject.Path;
}
