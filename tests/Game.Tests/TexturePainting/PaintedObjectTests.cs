using Data;
using GameCore.TexturePainting;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using static Data.Colors.ColorsList;

namespace Game.Tests.TexturePainting;

public sealed class PaintedObjectTests
{
    [Theory]
    [InlineData(0f, 1f, 0, PictureFixture.Res - 1)] // top-left corner of the mask
    [InlineData(1f, 0f, PictureFixture.Res - 1, 0)] // bottom-right corner
    [InlineData(0.5f, 0.5f, PictureFixture.Res / 2, PictureFixture.Res / 2)]
    public void A_stamp_is_centred_on_the_texture_coordinate(float u, float v, int x, int y)
    {
        using var picture = new PictureFixture();
        picture.Red.PaintToTexture(new Vec2(u, v));

        Assert.NotEqual(0, picture.Red.DrawRenderTexture!.GetPixel(x, y).A);
        Assert.InRange(PictureFixture.Filled(picture.Red), 1, PictureFixture.BrushSize * PictureFixture.BrushSize);
        Assert.Equal(0, PictureFixture.Filled(picture.Blue));
    }

    [Fact]
    public void The_fill_is_published_after_five_late_updates_and_new_paint_is_charged_to_the_balloon()
    {
        using var picture = new PictureFixture();
        picture.Red.PaintToTexture(new Vec2(0.5f, 0.5f));
        Hub.PlayerReachedPictureZone.OnNext();
        picture.Step(4);
        Assert.Equal(0f, picture.Red.FillPercentage);
        picture.Step();
        float first = picture.Red.FillPercentage;
        Assert.True(first > 0f);
        Assert.Empty(picture.Charges); // a part's first count is recorded, not charged

        int before = PictureFixture.Filled(picture.Red);
        picture.Red.PaintToTexture(new Vec2(0.55f, 0.5f));
        int added = PictureFixture.Filled(picture.Red) - before;
        picture.Step(13); // the 0.15 s pause, then a whole cycle
        Assert.True(picture.Red.FillPercentage > first);
        Assert.Equal(added, picture.Charges.Where(c => c.Color == EColorType.Red).Sum(c => c.Pixels));
    }

    [Fact]
    public void A_finished_colour_fills_the_whole_mask_which_reads_as_exactly_one()
    {
        using var picture = new PictureFixture();
        Hub.ColorFinished.OnNext(EColorType.Red);
        picture.SampleOnce();

        Assert.Equal(PictureFixture.Res * PictureFixture.Res, PictureFixture.Filled(picture.Red));
        Assert.Equal(1f, picture.Red.FillPercentage);
        Assert.Equal(0f, picture.Blue.FillPercentage);
    }

    [Fact]
    public void A_start_mask_counts_as_the_start_fill_and_is_never_charged()
    {
        var start = new Texture2D(PictureFixture.Res, PictureFixture.Res, name: "start");
        for (int x = 0; x < PictureFixture.Res; x++)
            start.SetPixel(x, 0, new Rgba8(255, 255, 255, 255));
        using var picture = new PictureFixture(redStartMask: start);

        Assert.Equal(1f / PictureFixture.Res, picture.Red.FillPercentage, 4);
        picture.SampleOnce();
        Assert.Empty(picture.Charges);
    }

    [Fact]
    public void An_alpha_picture_of_another_size_is_refused_by_name()
    {
        using LogCapture log = Log.Capture();
        using var picture = new PictureFixture(redStartMask: new Texture2D(3, 3, name: "tiny mask"));
        Assert.Contains(log.Errors, line => line.Contains("the alpha picture tiny mask is 3 x 3; the layer's mask is 20 x 20"));
    }

    [Fact]
    public void Sand_over_stops_sampling_and_cleanup_resets_the_layer()
    {
        using var picture = new PictureFixture();
        Hub.ColorFinished.OnNext(EColorType.Red);
        picture.SampleOnce();
        Hub.PlayerSandOver.OnNext();
        Hub.Cleanup.OnNext();

        Assert.False(picture.Red.IsActivated);
        Assert.False(picture.Red.IsFinished);
        Assert.Equal(0f, picture.Red.FillPercentage);
        Assert.False(picture.Red.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Steady_spraying_frames_allocate_nothing()
    {
        using var picture = new PictureFixture();
        Hub.PlayerReachedPictureZone.OnNext();
        for (int i = 0; i < 40; i++)
        {
            picture.Picture.ClearWhiteTexture(EColorType.Red, new Vec2(0.3f, 0.5f));
            picture.Picture.IsPictureFinished();
            picture.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            picture.Picture.ClearWhiteTexture(EColorType.Red, new Vec2(0.3f + i * 0.01f, 0.5f));
            picture.Picture.IsPictureFinished();
            picture.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
