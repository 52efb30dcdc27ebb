/*
 * Checks when the game screen and its two controls, the joystick and the tap panel, come and go.
 * The tests start play, raise hub signals directly and read the active flags straight after,
 * without stepping a frame, so the screen has to react inside the signal call itself.
 */
using Data;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using UI.Screens;

namespace Game.Tests.UI;

public class GameScreenTests
{
    /// <summary>
    /// These names stand in for the signals, which the test looks up in a switch whose default is
    /// ForceLevelLoad.
    /// </summary>
    public static TheoryData<string> LevelEnds => ["LevelComplete", "LevelFailed", "ForceLevelLoad"];

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void The_end_of_a_level_hides_the_game_screen(string signal)
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        run.PressPlay();

        (signal switch
        {
            "LevelComplete" => Hub.LevelComplete,
            "LevelFailed" => Hub.LevelFailed,
            _ => Hub.ForceLevelLoad,
        }).OnNext();

        Assert.False(ui.Game.IsShown);
    }

    [Fact]
    public void The_picture_zone_swaps_the_joystick_for_the_tap_panel_until_the_sand_runs_out_or_the_level_is_cleaned_up()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        var tapPanel = new SceneObject("TapPanel");
        tapPanel.Transform.SetParent(ui.Game.Root.Transform, false);
        // The panel starts inactive, so it can only become active through the screen's own
        // reaction.
        tapPanel.SetActive(false);
        Authored.Set(ui.Game, "_pictureTapPanel", tapPanel);
        run.PressPlay();
        (bool Joystick, bool TapPanel) Controls() => (ui.Joystick.ActiveSelf, tapPanel.ActiveSelf);

        Hub.PlayerReachedPictureZone.OnNext();
        Assert.Equal((false, true), Controls());
        Hub.PlayerSandOver.OnNext();
        Assert.Equal((true, false), Controls());
        // A second visit to the zone is needed because the sand signal has already restored the
        // joystick, and Cleanup must be seen to do it too.
        Hub.PlayerReachedPictureZone.OnNext();
        Assert.Equal((false, true), Controls());
        Hub.Cleanup.OnNext();
        Assert.Equal((true, false), Controls());
    }

    [Fact]
    public void Without_a_tap_panel_the_picture_zone_still_puts_the_joystick_away()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        run.PressPlay();
        var announced = new List<Stage.Maths.Vec2>();
        // Subscribing after play has started keeps earlier stick values out of the list.
        using var stick = Hub.JoystickValueChanged.Subscribe(announced.Add);

        Hub.PlayerReachedPictureZone.OnNext();

        Assert.False(ui.Joystick.ActiveSelf);
        Assert.Equal([Stage.Maths.Vec2.Zero], announced); // the character stops
    }
}
