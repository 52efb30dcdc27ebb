using Stage.Maths;

namespace Stage.Rendering;

/// <summary>A rectangle of a texture drawn as an image (interface images, the finished picture).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, PixelRect? rect = null, Vec2? pivot = null, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vec2(0.5f, 0.5f);
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public PixelRect Rect { get; }

    /// <summary>The sprite's anchor point, 0..1 from its bottom-left corner.</summary>
    public Vec2 Pivot { get; }

    public override string ToString() => $"Sprite '{Name}'";
}
