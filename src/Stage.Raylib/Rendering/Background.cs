using Raylib_cs;
using Stage.Maths;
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
        int horizonRow = Math.Clamp((int)MathF.Round(HorizonRow(view, height)), 0, height);
        // A horizon above the window leaves the whole window the horizon colour; keep a little gradient there
        // so a view straight down still shows some sky.
        int gradientEnd = Math.Max(horizonRow, height / 4);
        RL.DrawRectangleGradientV(0, 0, width, gradientEnd, top, horizon);
    }

    /// <summary>The window row (y down) where a point far ahead at the camera's height lands.</summary>
    internal static float HorizonRow(in ViewMatrices view, int height)
    {
        Vec3 flat = new Vec3(view.CameraForward.X, 0f, view.CameraForward.Z);
        if (flat.SqrMagnitude < 1e-6f)
            return view.CameraForward.Y < 0f ? float.NegativeInfinity : float.PositiveInfinity;
        Vec3 far = view.CameraPosition + flat.Normalized * 1000f;
        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(far.X, far.Y, far.Z, 1f), view.View * view.Projection);
        if (clip.W <= 0f)
            return float.NegativeInfinity;
        float ndcY = clip.Y / clip.W;
        return (1f - ndcY) * 0.5f * height;
    }
}
