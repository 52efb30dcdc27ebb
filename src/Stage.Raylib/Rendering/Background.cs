using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>The sky behind the scene: a vertical gradient from light blue at the top to near white.</summary>
internal static class Background
{
    public static readonly Color Top = new(0x9E, 0xD8, 0xF5, 0xFF);
    public static readonly Color Bottom = new(0xE9, 0xF6, 0xFF, 0xFF);

    public static void Draw(int width, int height)
    {
        RL.ClearBackground(Bottom);
        // The gradient is opaque: written without blending, a software rasteriser skips reading the screen back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawRectangleGradientV(0, 0, width, height, Top, Bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
