namespace Stage.Rendering;

/// <summary>A rectangle of pixels: x and y of the first pixel, width and height.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int XEnd => X + Width;
    public int YEnd => Y + Height;

    /// <summary>The smallest rectangle that holds both (an empty one adds nothing).</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(XEnd, other.XEnd) - x, Math.Max(YEnd, other.YEnd) - y);
    }

    public PixelRect Intersect(PixelRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int xEnd = Math.Min(XEnd, other.XEnd), yEnd = Math.Min(YEnd, other.YEnd);
        return xEnd <= x || yEnd <= y ? default : new PixelRect(x, y, xEnd - x, yEnd - y);
    }
}
