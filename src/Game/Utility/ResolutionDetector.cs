using System.Diagnostics;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using StageWait = Stage.Routines.Wait;

namespace Utility;

/// <summary>
/// The screen size in pixels, read once at start-up. A desktop window has no notches or rounded corners, so
/// the safe area is the whole window: (0, 0, width, height).
/// </summary>
public static class ResolutionDetector
{
    public static int ScreenWidth { get; set; }
    public static int ScreenHeight { get; set; }
    public static RectF SafeArea { get; set; }

    /// <summary>Start-up hook, after the first scene's components are created: reads the screen's size and safe area.</summary>
    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Init(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Read(engine.Screen);
    }

    /// <summary>
    /// Re-reads the screen every frame for the rest of the run. Only builds with SANDBRUSH_POLL_RESOLUTION defined
    /// keep calls to it; nothing in the game calls it.
    /// </summary>
    [Conditional("SANDBRUSH_POLL_RESOLUTION")]
    public static void PollInRuntime(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Routines.Start(PollRoutine(engine.Screen));
    }

    /// <summary>Copies the screen's size and safe area into the properties; allocates nothing.</summary>
    internal static void Read(Screen screen)
    {
        SafeArea = new RectF(0f, 0f, screen.Width, screen.Height);
        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;
    }

    internal static IEnumerator<StageWait> PollRoutine(Screen screen)
    {
        while (true)
        {
            Read(screen);
            yield return StageWait.NextFrame;
        }
    }
}
