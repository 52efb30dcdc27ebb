using Stage.Maths;
using StageTexture2D = Stage.Rendering.Texture2D;

namespace Stage.Raylib.Rendering;

/// <summary>A white disc whose outer part fades to clear: the image of particles that name none of their own.</summary>
public static class SoftDot
{
    /// <summary>Share of the radius that stays fully opaque before the edge starts to fade.</summary>
    public const float SolidCore = 0.35f;

    public static StageTexture2D Create(int size)
    {
        var texture = new StageTexture2D(size, size, name: "Soft dot");
        float radius = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float distance = MathF.Sqrt(Square(x + 0.5f - radius) + Square(y + 0.5f - radius)) / radius;
                float alpha = 1f - MathUtil.SmoothStep01(MathUtil.InverseLerp(SolidCore, 1f, distance));
                texture.SetPixel(x, y, new Rgba8(255, 255, 255, (byte)MathF.Round(alpha * 255f)));
            }
        }

        return texture;
    }

    private static float Square(float value) => value * value;
}
