namespace LevelBake;

/// <summary>One colour region of a picture: the union of its adding shapes less its cutting ones, in order.</summary>
public sealed class SourceLayer(string color, (byte R, byte G, byte B) rgb, IReadOnlyList<Shape> shapes)
{
    private readonly Shape[] _shapes = [.. shapes];

    /// <summary>The sand colour's name (a layer) or the colour's hex code (a detail).</summary>
    public string Color { get; } = color;
    public (byte R, byte G, byte B) Rgb { get; } = rgb;
    public IReadOnlyList<Shape> Shapes { get; } = shapes;

    public bool Contains(double x, double y)
    {
        bool inside = false;
        foreach (Shape shape in _shapes)
        {
            if (inside == shape.Cut && shape.MayContain(x, y) && shape.Contains(x, y))
                inside = !shape.Cut;
        }

        return inside;
    }
}
