using Data;
using Stage.Maths;
using Stage.Reactive;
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

        picture.Red.PaintTexture(new Vec2(0.5f, 0.5f), 5000f, 2500f);
        picture.SampleOnce();
        Assert.True(picture.Picture.IsPictureFinished()); // (1 + 0) / 2 reaches 0.5
        Assert.False(picture.Picture.IsPictureFinished() && finished.Count > 1);

        Assert.Equal([EColorType.Red], finished);
        Assert.Equal([0.5f, 0.5f], progress);
        Assert.True(picture.Completed.Enabled);
        Assert.Same(picture.Level.CompletedImage, picture.Completed.Sprite);

        picture.Step(4);
        Assert.Equal(0, completions);
        picture.Step(2);
        Assert.Equal(1, completions);

        Hub.Cleanup.OnNext();
        Assert.False(picture.Completed.Enabled);
        Assert.False(picture.Red.SceneObject.ActiveSelf);
        Assert.True(picture.Lambert.ActiveSelf);
    }
}
