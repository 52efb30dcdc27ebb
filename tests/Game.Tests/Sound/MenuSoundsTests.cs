/*
 * Taps the speed upgrade with just enough coins and with one too few, and compares the sounds
 * heard. The pair 60 and 59 pins the price limit.
 */
using Data;
using Game.Tests.UI;
using Stage.Audio;
using Stage.Testing;

namespace Game.Tests.Sound;

public class MenuSoundsTests
{
    [Theory]
    [InlineData(60, new[] { "button_press", "upgrade_sparkle" }, "no_coins_tap")]
    [InlineData(59, new[] { "no_coins_tap" }, "upgrade_sparkle")]
    public void An_upgrade_bought_clicks_and_sparkles_and_one_the_coins_do_not_reach_gives_a_dull_tap(
        int coins, string[] heard, string notHeard)
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        PlayerDataSaver.SoftCurrency = coins;
        // The coins were set behind the menu's back, so its buttons must be refreshed before the
        // tap.
        ui.Menu.UpdateSkillButtonsData();
        run.Host.RunFrames(60); // the tally of the coins just given is over
        RecordingAudioBackend recording = run.Host.Engine.Audio.Recording!;
        // Drops the sounds of starting up, because the list below is compared exactly and in
        // order.
        recording.Clear();

        run.Host.Tap(ui.Rect("Interface/Menu/Root/Skills/Speed"));
        run.Host.Step();

        List<string> played = [.. recording.Events().Where(e => e.Heard).Select(e => e.Clip.Name)];
        Assert.Equal(heard, played);
        Assert.DoesNotContain(notHeard, played);
    }
}
