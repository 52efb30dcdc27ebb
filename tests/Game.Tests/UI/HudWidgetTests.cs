/*
 * Checks two display widgets, the level progress bar and the coin counter. The bar is tested
 * alone, in a small scene that BarFixture builds, by sending hub signals and reading the image's
 * fill amount. The counter is tested in the full game, with a first run that saves a balance and a
 * second one on the same data folder that has to show it.
 */
using Data;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using Stage.UI;
using UI;

namespace Game.Tests.UI;

public class HudWidgetTests
{
    /// <summary>A canvas with one progress bar over a horizontally filled image.</summary>
    private sealed class BarFixture : IDisposable
    {
        public BarFixture()
        {
            Loop = new GameLoop(scene =>
            {
                var canvas = scene.Add(new SceneObject("Canvas"));
                canvas.AddComponent<Canvas>();
                var fill = new SceneObject("Fill");
                fill.Transform.SetParent(canvas.Transform, false);
                fill.AddComponent<RectTransform>();
                Fill = fill.AddComponent<Image>();
                Fill.FillMethod = ImageFillMethod.Horizontal;
                var bar = new ProgressBar();
                // The image is assigned before the bar is attached, so the component already has
                // it when it joins the scene.
                Authored.Set(bar, "_bar", Fill);
                fill.AddComponent(bar);
            });
        }

        public GameLoop Loop { get; }
        public Image Fill { get; private set; } = null!;

        public void Dispose() => Loop.Dispose();
    }

    [Theory]
    [InlineData(new[] { 0.02f }, 0.02f)] // the first paint already shows
    [InlineData(new[] { 0f, 0.2f, 0.6f }, 0.6f)]
    [InlineData(new[] { 0.2f, 1f }, 1f)]
    [InlineData(new[] { 0.4f, 0.7f, 0.55f }, 0.55f)] // follows the latest value, also downwards
    public void The_bar_shows_the_pictures_average_fill_from_the_first_paint_to_a_full_picture(float[] progress, float expectedFill)
    {
        using var bar = new BarFixture();
        // Emptying the image first makes sure that the fill read below comes from the signals and
        // not from the image's starting value.
        bar.Fill.FillAmount = 0f;
        foreach (float value in progress)
            Hub.LevelProgressChanged.OnNext(value);
        Assert.Equal(expectedFill, bar.Fill.FillAmount, 1e-5f);
    }

    [Fact]
    public void A_cleanup_empties_the_bar()
    {
        using var bar = new BarFixture();
        Hub.LevelProgressChanged.OnNext(0.8f);

        Hub.Cleanup.OnNext();
        Assert.Equal(0f, bar.Fill.FillAmount);
        // A new value after the cleanup shows that the bar was only emptied and still listens.
        Hub.LevelProgressChanged.OnNext(0.1f);
        Assert.Equal(0.1f, bar.Fill.FillAmount, 1e-5f);
    }

    [Fact]
    public void The_coin_counter_shows_the_saved_balance_from_the_first_frame_and_rereads_it_on_every_announcement()
    {
        string dir = GameRun.NewDataDir();
        using (var first = new GameRun(dir))
        {
            PlayerDataSaver.SoftCurrency = 340;
            // Quitting ends the first run before the second opens the same folder, so the 340
            // coins can only reach it through the save.
            first.Quit();
        }

        using var run = new GameRun(dir);
        var ui = new Interface(run);
        run.Host.Step();
        Assert.Equal("340", ui.Text("Interface/Coins/Amount"));

        PlayerDataSaver.SoftCurrency = 1205;
        // No frame is stepped after the balance changes, so the label has to follow within the
        // assignment.
        Assert.Equal("1205", ui.Text("Interface/Coins/Amount"));

        // The payload is not what is shown: the store is.
        Hub.SoftCurrencyChanged.OnNext(7);
        Assert.Equal("1205", ui.Text("Interface/Coins/Amount"));
    }
}
