/*
 * Checks pausing from the keyboard, the gamepad, the on-screen button and a loss of focus. The
 * tests pause through one of these ways, step frames, and compare the engine's clocks, the
 * cannon's count-down and the visible panels before and after. Press and PauseBy feed the input;
 * Press also serves other test classes, which is why it is internal.
 */
using Game.Tests.Cannon;
using Stage.Input;
using Stage.Loop;
using Stage.Testing;
using Stage.UI;

namespace Game.Tests.UI;

public class PauseTests
{
    /// <summary>
    /// These names select the branch in PauseBy, where "focus loss" is the default.
    /// </summary>
    public static TheoryData<string> Ways => ["Escape", "gamepad Start", "focus loss"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Pausing_stops_game_time_and_a_cannons_count_down_until_resume(string way)
    {
        using var run = new CannonRun();
        var ui = new Interface(run.Run);
        Engine engine = run.Run.Host.Engine;
        run.Reload(5f, 0f);
        run.Place(CannonRun.InZone);
        run.Step(5);
        // The cannon must already be tracking, or its count-down would stand still for a reason
        // other than the pause.
        Assert.True(run.Cannon.IsTracking);

        PauseBy(way, run.Run.Host);
        Assert.True(ui.Pause.IsPaused && ui.Pause.IsShown, way);
        float countDown = run.Cannon.FireTimeDelayBalance;
        double gameTime = engine.Time.GameTime, physicsTime = engine.Time.PhysicsTime;
        run.Step(90);
        // Exact equality is meant: not even a fraction of a frame may pass while paused.
        Assert.Equal(countDown, run.Cannon.FireTimeDelayBalance);
        Assert.Equal(gameTime, engine.Time.GameTime);
        Assert.Equal(physicsTime, engine.Time.PhysicsTime);
        Assert.Empty(run.BallsOut());

        // Getting the focus back does not resume by itself.
        engine.Application.NotifyFocus(true);
        run.Step(5);
        Assert.True(ui.Pause.IsPaused);

        run.Run.Host.Tap(ui.Rect("Interface/Pause/Root/Panel/Resume"));
        // Negating the "or" requires both: the game runs again and the panel is gone.
        Assert.False(ui.Pause.IsPaused || ui.Pause.IsShown);
        run.Step(5);
        // Resuming must carry on from the held value, so the delay has to drop below it within
        // five frames.
        Assert.True(run.Cannon.FireTimeDelayBalance < countDown, "the count-down goes on after Resume");
        Assert.True(engine.Time.GameTime > gameTime);
    }

    [Fact]
    public void Escape_again_resumes_and_quit_ends_the_run_with_the_game_saved()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        run.Host.Step();
        Press(run.Host, Key.Escape);
        Assert.True(ui.Pause.IsPaused);
        Press(run.Host, Key.Escape);
        Assert.False(ui.Pause.IsPaused);
        // The time scale is checked as well, since a resume that left it at another value would
        // change the speed of play.
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);

        Press(run.Host, Key.Escape);
        // The balance changes while the game is paused, right before Quit is tapped.
        global::Data.PlayerDataSaver.SoftCurrency = 77;
        run.Host.Tap(ui.Rect("Interface/Pause/Root/Panel/Quit"));
        // Quitting sets a flag on the engine, so the host is still there for the checks that
        // follow.
        Assert.True(run.Host.Engine.QuitRequested);
        Assert.Equal(372, new FileInfo(run.SaveFile).Length);
    }

    [Fact]
    public void In_play_the_pause_button_and_Escape_pause()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        run.PressPlay();
        run.Host.Tap(ui.Rect("Interface/Game/Root/Pause"));
        Assert.True(ui.Pause.IsPaused && run.Host.Engine.Time.IsPaused);

        // The pause came from the button, yet Escape ends it, so both work on the same pause
        // state.
        Press(run.Host, Key.Escape);
        Assert.False(ui.Pause.IsPaused);
        Press(run.Host, Key.Escape);
        Assert.True(ui.Pause.IsPaused, "Escape pauses in play too");
    }

    [Fact]
    public void Paused_frames_and_moving_the_focus_allocate_nothing()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.Step();
        Press(run.Host, Key.Escape);
        // This warm-up does the same work as the measured part, so that one-time allocations, such
        // as those of a first run through the code, are over before counting.
        run.Host.RunFrames(30);
        for (int i = 0; i < 4; i++)
            Press(run.Host, i % 2 == 0 ? Key.Down : Key.Up);

        // The body steps 38 frames: 30 idle ones and two for each of the four key presses. Down
        // and Up alternate, so the focus moves on each press and does not drift away.
        Assert.Equal(0, QuietestAllocation.Of(() =>
        {
            run.Host.RunFrames(30);
            for (int i = 0; i < 4; i++)
                Press(run.Host, i % 2 == 0 ? Key.Down : Key.Up);
        }));
    }

    [Fact]
    public void Settings_opened_from_the_pause_panel_come_back_to_it_and_the_game_stays_paused()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        run.Host.Step();
        Press(run.Host, Key.Escape);
        run.Host.Tap(ui.Rect("Interface/Pause/Root/Panel/Settings"));
        Assert.True(ui.Settings.IsShown);
        Assert.False(ui.Pause.IsShown);
        Assert.True(run.Host.Engine.Time.IsPaused);

        // Losing the focus over the settings leaves them as they are.
        run.Host.Engine.Application.NotifyFocus(false);
        // A focus loss normally brings up the pause, so this guards against the pause panel
        // opening on top of the settings.
        Assert.True(ui.Settings.IsShown);

        // With the settings on top, Escape closes only them; the pause below has to survive the
        // same key press.
        Press(run.Host, Key.Escape);
        Assert.False(ui.Settings.IsShown);
        Assert.True(ui.Pause.IsShown && run.Host.Engine.Time.IsPaused);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the second step, two
    /// presses in a row of the same key would look like one long hold.
    /// </summary>
    internal static void Press(HeadlessHost host, Key key)
    {
        host.Engine.Input.ReportKey(key, true);
        host.Step();
        host.Engine.Input.ReportKey(key, false);
        host.Step();
    }

    private static void PauseBy(string way, HeadlessHost host)
    {
        switch (way)
        {
            case "Escape":
                Press(host, Key.Escape);
                break;
            case "gamepad Start":
                host.Engine.Input.ReportGamepadButton(GamepadButton.Start, true);
                host.Step();
                host.Engine.Input.ReportGamepadButton(GamepadButton.Start, false);
                host.Step();
                break;
            default:
                host.Engine.Application.NotifyFocus(false);
                host.Step();
                break;
        }
    }
}
