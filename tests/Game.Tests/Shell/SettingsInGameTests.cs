/*
 * Checks that settings changed in a running game take effect at once and come back in the next
 * run. Most tests follow the same path: a first GameRun changes something through the settings
 * screen or the display, Quit ends it, and the result is read from the same data directory by a
 * second run or by PlayerSettingsStore.Preload. The directory is therefore the only thing meant to
 * link the two halves. Rows are driven by focus and key presses, as a player would do it.
 */
using Data;
using Game.Tests.UI;
using Shell;
using Stage.Input;
using Stage.Platform;
using UI.Screens;

namespace Game.Tests.Shell;

public class SettingsInGameTests
{
    [Fact]
    public void Mute_is_the_saves_AudioDisabled_and_volumes_drive_the_listener()
    {
        string dir = GameRun.NewDataDir();
        using (var run = new GameRun(dir))
        {
            var ui = new Interface(run);
            run.Host.Step();
            AudioSettings audio = run.Host.Engine.Application.Audio;
            ui.Settings.Open();
            SettingRow master = Row(ui.Settings, "settings.master"), sound = Row(ui.Settings, "settings.sound");

            run.Host.Step();
            ui.Focus.Focus(master.GetComponent<Stage.UI.Button>()!);
            // Starting from the default of 1, the two presses together take off 0.2, hence 80 % on
            // the row and 0.8 at the listener.
            PauseTests.Press(run.Host, Key.Left);
            PauseTests.Press(run.Host, Key.Left);
            Assert.Equal("80 %", master.Value);
            Assert.Same(master.GetComponent<Stage.UI.Button>(), ui.Focus.Focused); // left and right step the value, not the focus
            Assert.Equal(0.8f, audio.ListenerVolume, 3);

            sound.Press();
            // The mute switch lives in the save data and the volume in the player settings. Muting
            // brings the listener to 0 but must leave MasterVolume at 0.8, otherwise unmuting in
            // the second run could not restore it.
            Assert.True(PlayerDataSaver.AudioDisabled);
            Assert.Equal("Off", sound.Value);
            Assert.Equal(0f, audio.ListenerVolume);
            run.Quit();
        }

        using var again = new GameRun(dir);
        Assert.True(PlayerDataSaver.AudioDisabled);
        Assert.Equal(0f, again.Host.Engine.Application.Audio.ListenerVolume);
        Assert.Equal(0.8f, PlayerSettingsStore.Current.MasterVolume, 3);
        // Set directly, without the screen, to show that the listener follows the flag itself and
        // needs no frame to do so.
        PlayerDataSaver.AudioDisabled = false;
        Assert.Equal(0.8f, again.Host.Engine.Application.Audio.ListenerVolume, 3);
    }

    [Fact]
    public void A_rebound_key_moves_the_character_and_is_remembered()
    {
        string dir = GameRun.NewDataDir();
        using (var run = new GameRun(dir))
        {
            var ui = new Interface(run);
            run.Host.Step();
            ui.Settings.Open();
            run.Host.Step();
            SettingRow moveUp = Row(ui.Settings, "settings.keys.MoveUp");
            ui.Focus.Focus(moveUp.GetComponent<Stage.UI.Button>()!);
            // Enter on the focused row starts the listening, and the next key pressed is taken as
            // the new binding.
            PauseTests.Press(run.Host, Key.Enter);
            Assert.True(ui.Settings.IsListeningForKey);
            PauseTests.Press(run.Host, Key.I);
            Assert.False(ui.Settings.IsListeningForKey);
            // Only the first key is replaced; the second one, Up, stays bound.
            Assert.Equal("I / Up", moveUp.Value);
            run.Quit();
        }

        // Looks at the file itself, so a failure to write is told apart from a failure to read it
        // in the second run.
        Assert.Contains("\"I\"", File.ReadAllText(PlayerSettingsFile.PathIn(dir)));
        using var again = new GameRun(dir);
        again.PressPlay();
        var player = again.Scene.Find("Player")!.Transform;
        float z = player.Position.Z;
        again.Host.Engine.Input.ReportKey(Key.I, true);
        again.Host.RunFrames(20);
        Assert.True(player.Position.Z > z + 0.3f, $"I moves the character forward: z {z} -> {player.Position.Z}");
        again.Host.Engine.Input.ReportKey(Key.I, false);
        // With no key held, thirty frames let the character come to rest; leftover movement would
        // otherwise be counted as an effect of W.
        again.Host.RunFrames(30);
        again.Host.Engine.Input.ReportKey(Key.W, true);
        z = player.Position.Z;
        again.Host.RunFrames(20);
        // W lost its binding to I, so holding it must leave z unchanged to two decimals.
        Assert.Equal(z, player.Position.Z, 2);
    }

    [Fact]
    public void The_windows_place_and_fullscreen_are_remembered()
    {
        string dir = GameRun.NewDataDir();
        using (var run = new GameRun(dir))
        {
            DisplaySettings display = run.Host.Engine.Application.Display;
            // The windowed place is set before going fullscreen, and both must be stored: the
            // place has to survive a session that ends in fullscreen.
            display.WindowedPlacement = new WindowPlacement(120, 80, 450, 800);
            display.Fullscreen = true; // as F11 does
            run.Host.Step();
            run.Quit();
        }

        PlayerSettings settings = PlayerSettingsStore.Preload(dir);
        Assert.Equal(new WindowPlacement(120, 80, 450, 800), settings.Window);
        Assert.True(settings.Fullscreen);
        using var again = new GameRun(dir);
        DisplaySettings shown = again.Host.Engine.Application.Display;
        Assert.True(shown.Fullscreen);

        // Leaving fullscreen by its key, then changing another setting, keeps the window as it is.
        shown.Fullscreen = false;
        // The file said fullscreen when this run started. If the store had not learned of the
        // switch back, applying this unrelated change would turn fullscreen on again.
        PlayerSettingsStore.Change(s => s.VSync = false);
        Assert.False(shown.Fullscreen);
    }

    [Fact]
    public void The_3D_detail_row_rescales_the_scene_at_once_and_is_remembered()
    {
        string dir = GameRun.NewDataDir();
        using (var run = new GameRun(dir))
        {
            var ui = new Interface(run);
            run.Host.Step();
            DisplaySettings display = run.Host.Engine.Application.Display;
            ui.Settings.Open();
            SettingRow row = Row(ui.Settings, "settings.renderScale");
            run.Host.Step();
            Assert.Equal("Automatic (full)", row.Value);
            // Every row, this one added, still lies above the back button.
            float lastRowEnd = ui.Settings.Rows.Max(r => r.GetComponent<Stage.UI.RectTransform>()!.CanvasRect.YMax);
            // Canvas Y grows downwards here, so the largest YMax is the lowest edge of the rows
            // and the button's Y is its top.
            Assert.True(lastRowEnd <= ui.Rect("Interface/Settings/Root/Panel/Back").CanvasRect.Y, $"the rows reach down to {lastRowEnd}");

            ui.Focus.Focus(row.GetComponent<Stage.UI.Button>()!);
            PauseTests.Press(run.Host, Key.Right);
            PauseTests.Press(run.Host, Key.Right);
            // Two steps to the right lead from Automatic to 75 %; the mode passed on the way is
            // not checked.
            Assert.Equal("75 %", row.Value);
            Assert.Equal(0.75f, DisplaySettings.SceneScale(display.RenderScale));
            run.Quit();
        }

        Assert.Equal(RenderScaleMode.ThreeQuarters, PlayerSettingsStore.Preload(dir).RenderScale);
    }

    /// <summary>
    /// Single throws when no row or more than one has the name, so a renamed row fails here and not
    /// in a later check.
    /// </summary>
    private static SettingRow Row(SettingsScreen screen, string name) => screen.Rows.Single(r => r.SceneObject.Name == name);
}
