using BenchmarkDotNet.Attributes;
using Stage.Content;
using Stage.Rendering;

namespace Sandbrush.Benchmarks.TexturePainting;

/// <summary>
/// What the start costs per level picture: a texture of a PNG file that reads only the file's header for the
/// size and the kind (the pixels wait for first use), over every picture the game ships.
/// </summary>
[MemoryDiagnoser]
public class PictureHeaderBenchmarks
{
    private string[] _pictures = [];

    [GlobalSetup]
    public void Setup() =>
        _pictures = Directory.GetFiles(Path.Combine(ContentFolder.Find(), "textures"), "*.png", SearchOption.AllDirectories);

    [Benchmark]
    public int ReadAllPictureHeaders()
    {
        int pixels = 0;
        foreach (string picture in _pictures)
        {
            Texture2D texture = Texture2D.FromFile(picture);
            pixels += texture.Width * texture.Height;
        }

        return pixels;
    }
}
