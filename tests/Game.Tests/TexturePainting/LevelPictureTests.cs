/*
 * Checks how a level picture picks its layers, measures their fill and decides that the level is
 * won. Each test builds a PictureFixture, changes a mask, runs a sampling cycle so the layers
 * publish their fill, and then calls IsPictureFinished, which reports finished colours and
 * progress through Hub. That order matters, because a painted mask does not show in FillPercentage
 * until it is sampled. Layers that are not in the level, or that have nothing to paint, stay
 * inactive and out of the average.
 */
using Data;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using static Data.Colors.ColorsList;

namespace Game.Tests.TexturePainting;

public sealed class LevelPictureTests
{
    [Fact]
    public void The_level_activates_only_its_colours_and_counts_them()
    {
        using var picture = new PictureFixture(levelColors: [EColorType.Blue]);

        Assert.Equal(1, picture.Picture.ActivatedPicturesCount);
        Assert.Equal(10, global::Managers.MainGameManager.Instance.SoftCurrencyForLevel); // 10 per activated layer
        Assert.True(picture.Blue.IsActivated);
        Assert.False(picture.Red.SceneObject.ActiveSelf);
        Assert.Same(picture.Level.PictureLayersData[0].DefaultPicture, ((Stage.Rendering.MeshRenderer)picture.Blue.Renderer).Material!.MainTexture);
    }

    [Fact]
    public void A_full_layer_finishes_its_colour_and_the_average_wins_the_level_after_the_delay()
    {
        using var picture = new PictureFixture(winThreshold: 0.5f, winDelay: 0.1f);
        var finished = new List<EColorType>();
        var progress = new List<float>();
        int completions = 0;
        using var a = Hub.ColorFinished.Subscribe(finished.Add);
        using var b = Hub.LevelProgressChanged.Subscribe(progress.Add);
        using var c = Hub.LevelComplete.Subscribe(() => completions++);

        // One call must cover the whole 400-pixel mask, since the expected average of 0.5 needs
        // red at exactly 1 with blue still at 0.
        picture.Red.PaintTexture(new Vec2(0.5f, 0.5f), 5000f, 2500f);
        picture.SampleOnce();
        Assert.True(picture.Picture.IsPictureFinished()); // (1 + 0) / 2 reaches 0.5
        // The call stands on the left of && so that it runs a second time: progress is published
        // once per call, hence two entries of 0.5, while red must be reported just once.
        Assert.False(picture.Picture.IsPictureFinished() && finished.Count > 1);

        Assert.Equal([EColorType.Red], finished);
        Assert.Equal([0.5f, 0.5f], progress);
        Assert.True(picture.Completed.Enabled);
        Assert.Same(picture.Level.CompletedImage, picture.Completed.Sprite);

        // The 0.1 s delay must still be running after four frames and be over after six; the fifth
        // is left open, so the test does not hang on float rounding at the boundary.
        picture.Step(4);
        Assert.Equal(0, completions);
        picture.Step(2);
        Assert.Equal(1, completions);

        Hub.Cleanup.OnNext();
        Assert.False(picture.Completed.Enabled);
        Assert.False(picture.Red.SceneObject.ActiveSelf);
        Assert.True(picture.Lambert.ActiveSelf);
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)] // exactly the threshold finishes
    public void A_layer_finishes_once_when_its_own_pixels_reach_the_threshold_and_inactive_layers_stay_out_of_the_average(
        int paintedPixels, bool finishes)
    {
        using var picture = new PictureFixture(winThreshold: 0.5f, levelColors: [EColorType.Red]);
        var finished = new List<EColorType>();
        using var a = Hub.ColorFinished.Subscribe(finished.Add);

        // Writing the mask directly gives exact counts that brush stamps could not: 199 / 400 =
        // 0.4975 misses the 0.5 threshold and 200 / 400 meets it.
        picture.Red.DrawRenderTexture!.Pixels[..paintedPixels].Fill(255); // 20 x 20 = 400 paintable pixels
        picture.SampleOnce();
        bool won = picture.Picture.IsPictureFinished();
        // A repeated call must not report the colour a second time.
        picture.Picture.IsPictureFinished();

        Assert.Equal(finishes, picture.Red.IsFinished);
        Assert.Equal(finishes ? [EColorType.Red] : [], finished);
        Assert.Equal(finishes, won); // the unused blue layer does not halve the average
    }

    [Fact]
    public void Level_twos_red_layer_reads_zero_at_the_start_and_is_not_finished_before_it_is_painted()
    {
        Texture2D mask = ContentTextures.Load("textures/levels/level2/red_mask.png");
        using var picture = new PictureFixture(winThreshold: 0.98f, redStartMask: mask, levelColors: [EColorType.Red]);
        var finished = new List<EColorType>();
        using var a = Hub.ColorFinished.Subscribe(finished.Add);

        // Pixels the mask fills from the start are not counted as progress, so the fill is zero
        // both before and after the first sample.
        Assert.Equal(0f, picture.Red.FillPercentage);
        picture.SampleOnce();
        Assert.False(picture.Picture.IsPictureFinished());
        Assert.Equal(0f, picture.Red.FillPercentage);
        Assert.Empty(finished);
    }

    [Fact]
    public void A_layer_whose_alpha_picture_leaves_nothing_to_paint_is_refused_by_name()
    {
        var full = new Texture2D(PictureFixture.Res, PictureFixture.Res, name: "full mask");
        full.Fill(new Rgba8(255, 255, 255, 255));
        using LogCapture log = Log.Capture();
        // The layers are activated while the fixture is being built, so the log capture has to be
        // open before this line.
        using var picture = new PictureFixture(redStartMask: full);

        Assert.Contains(log.Errors, line => line.Contains("full mask: the alpha picture leaves 0 % of the layer to paint"));
        Assert.False(picture.Red.IsActivated);
        Assert.True(picture.Blue.IsActivated);
        Assert.Equal(1, picture.Picture.ActivatedPicturesCount);
    }

    [Fact]
    public void A_level_whose_only_layer_is_refused_can_still_be_won()
    {
        var full = new Texture2D(PictureFixture.Res, PictureFixture.Res, name: "full mask");
        full.Fill(new Rgba8(255, 255, 255, 255));
        using LogCapture log = Log.Capture();
        using var picture = new PictureFixture(redStartMask: full, levelColors: [EColorType.Red]);

        // No layer is active, so there is no fill to wait for: the picture counts as finished
        // without any painting or sampling. Otherwise such a level could never end.
        Assert.True(picture.Picture.IsPictureFinished());
    }
}
