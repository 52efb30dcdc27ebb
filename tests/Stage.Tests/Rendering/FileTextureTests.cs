using Stage.Maths;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public sealed class FileTextureTests
{
    [Fact]
    public void A_file_texture_knows_its_size_before_decoding_and_decodes_again_after_unloading()
    {
        string file = Path.Combine(Path.GetTempPath(), $"stage-file-texture-{Guid.NewGuid():N}.png");
        // A 3 x 2 RGBA PNG whose bottom-left pixel is opaque red (image files store the top row first).
        File.WriteAllBytes(file, Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAEklEQVR4nGNgYPj/H45BJAwCAJOGC/Ucqp+RAAAAAElFTkSuQmCC"));
        try
        {
            Texture2D texture = Texture2D.FromFile(file, "textures/tiny.png");
            Assert.Equal((3, 2, false), (texture.Width, texture.Height, texture.IsLoaded));
            Assert.Equal("textures/tiny.png", texture.SourcePath);

            Rgba8 first = texture.GetPixel(0, 0);
            Assert.Equal(new Rgba8(255, 0, 0, 255), first);
            Assert.True(texture.IsLoaded);
            texture.Unload();
            Assert.False(texture.IsLoaded);
            Assert.Equal(first, texture.GetPixel(0, 0));
            Assert.Equal(3 * 2 * 4, texture.Pixels.Length);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_file_that_is_no_image_is_refused_by_name_when_loaded()
    {
        string file = Path.Combine(Path.GetTempPath(), $"stage-not-an-image-{Guid.NewGuid():N}.png");
        File.WriteAllText(file, "not a picture");
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => Texture2D.FromFile(file));
            Assert.Contains(file, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
