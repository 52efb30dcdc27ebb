using BenchmarkDotNet.Attributes;
using Stage.Content;
using Stage.Rendering;

namespace Sandbrush.Benchmarks.TexturePainting;

/// <summary>
/// Reading a level's paint masks as a level load does: every committed mask file decoded once per operation,
/// through a texture that is unloaded again (so the next read reuses its pixel array, as the next level's does).
/// Divide by <see cref="MaskCount"/> for one mask.
/// </summary>
[MemoryDiagnoser]
public class MaskFileBenchmarks
{
    private Texture2D[] _masks = [];

    public int MaskCount => _masks.Length;

    [GlobalSetup]
    public void Setup()
    {
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        _masks = [.. Directory.EnumerateFiles(Path.Combine(root, "textures", "levels"), "*" + MaskFile.Extension, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(file => Texture2D.FromFile(file))];
    }

    [Benchmark]
    public int DecodeEveryMask()
    {
        int sum = 0;
        foreach (Texture2D mask in _masks)
        {
            sum += mask.Pixels[0];
            mask.Unload();
        }

        return sum;
    }
}
