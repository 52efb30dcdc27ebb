namespace Stage.Rendering;

/// <summary>Base of the images a material can draw with; the window backend uploads them.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "Texture";
    public abstract int Width { get; }
    public abstract int Height { get; }
}
