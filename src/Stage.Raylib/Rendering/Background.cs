using Raylib_cs;
using Stage.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The sky behind the scene: a vertical gradient from the environment's top colour at the top of the window to its
/// horizon colour at the camera's horizon, and the horizon colour below it, so that far ground fogged to the same
/// colour melts into the sky.
/// </summary>
internal static class Background
{
    public static void Draw(int width, int height, SceneEnvironment environment, in ViewMatrices view)
    {
        Color top = RaylibConvert.ToColor(environment.SkyTop);
        Color horizon = RaylibConvert.ToColor(environment.SkyHorizon);
        RL.ClearBackground(horizon);
        int horizonRow = (int)MathF.Round(Math.Clamp(view.HorizonRow(height), 0f, height));
        // A horizon above the window leaves the whole window the horizon colour; keep a little gradient there
        // so a view straight down still shows some sky.
        int gradientEnd = Math.Max(horizonRow, height / 4);
        // The gradient is opaque: written without blending, a software rasteriser skips reading the screen back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawRectangleGradientV(0, 0, width, gradientEnd, top, horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
