namespace LevelBake;

/// <summary>
/// One colour layer as the game reads it. <see cref="Default"/>: RGBA, the layer in its colour with its line
/// work, transparent elsewhere. <see cref="Mask"/>: one channel, 0 where the layer is to be painted and
/// filled (above 0) everywhere else, so only the layer's own pixels are left to paint.
/// </summary>
public sealed class BakedLayer(string color, byte[] @default, byte[] mask)
{
    public string Color { get; } = color;
    public byte[] Default { get; } = @default;
    public byte[] Mask { get; } = mask;

    /// <summary>The pixels painting can still fill: those the mask leaves at 0.</summary>
    public int PaintablePixels => Mask.Count(b => b == 0);
}
