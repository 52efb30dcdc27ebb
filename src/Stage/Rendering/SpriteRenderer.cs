using Stage.Maths;

namespace Stage.Rendering;

/// <summary>
/// Draws a sprite on a quad in the object's local XY plane, facing its −z side (seen from a camera that
/// looks along the object's +z), tinted by <see cref="Color"/>. The sprite's pivot sits at the object's origin.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vec2 _size = Vec2.One;

    /// <summary>The sprite to draw; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Width and height of the quad in local units (before the transform's scale); both at least 0.</summary>
    public Vec2 Size
    {
        get => _size;
        set
        {
            if (value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sprite's size cannot be negative.");
            _size = value;
        }
    }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Drawn after opaque meshes with alpha blending (true by default: sprites usually have soft edges).</summary>
    public bool Transparent { get; set; } = true;

    /// <summary>The quad's corners in local space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetLocalCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written.", nameof(corners));
        Vec2 pivot = Sprite?.Pivot ?? new Vec2(0.5f, 0.5f);
        float left = -pivot.X * _size.X;
        float bottom = -pivot.Y * _size.Y;
        corners[0] = new Vec3(left, bottom, 0f);
        corners[1] = new Vec3(left + _size.X, bottom, 0f);
        corners[2] = new Vec3(left + _size.X, bottom + _size.Y, 0f);
        corners[3] = new Vec3(left, bottom + _size.Y, 0f);
    }
}
