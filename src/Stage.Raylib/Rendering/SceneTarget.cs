using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Where the 3-D scene is drawn when it is drawn smaller than the window: a render texture of the scaled size,
/// made again when that size changes, then stretched over the window with bilinear filtering before the
/// interface is drawn on top at full size.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _texture;

    /// <summary>The scene's size in pixels for a window of <paramref name="width"/> × <paramref name="height"/> at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into a texture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Begin(int width, int height)
    {
        if (_texture.Id == 0 || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Unload();
            _texture = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }

        RL.BeginTextureMode(_texture);
    }

    /// <summary>Ends drawing into the texture and covers the window with it.</summary>
    public void EndAndPresent(int windowWidth, int windowHeight)
    {
        RL.EndTextureMode();
        Texture2D texture = _texture.Texture;
        // Every pixel is replaced: without blending the rasteriser does not read the window back.
        Rlgl.DisableColorBlend();
        // Render textures hold their rows bottom up: a negative source height flips them.
        RL.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height),
            new Rectangle(0f, 0f, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_texture.Id == 0)
            return;
        RL.UnloadRenderTexture(_texture);
        _texture = default;
    }
}
