namespace LevelBake;

/// <summary>A picture source rasterised: the completed image (RGB) and its layers, <see cref="Size"/> pixels square, rows top first.</summary>
public sealed class BakedPicture(string name, int size, byte[] complete, IReadOnlyList<BakedLayer> layers)
{
    public string Name { get; } = name;
    public int Size { get; } = size;
    public byte[] Complete { get; } = complete;
    public IReadOnlyList<BakedLayer> Layers { get; } = layers;
}
