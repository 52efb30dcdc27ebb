using Stage.SceneGraph;

namespace Stage.Loop;

/// <summary>
/// Runs an engine without a window, with a fixed frame time, so that a seeded run is deterministic.
/// Tests step it frame by frame; <c>sandbrush --headless</c> runs it for a number of frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Engine engine, float frameTime = DefaultFrameTime)
    {
        Engine = engine;
        FrameTime = frameTime;
    }

    public Engine Engine { get; }
    public float FrameTime { get; set; }
    public Scene Scene => Engine.Scene;
    public Time Time => Engine.Time;

    public HeadlessHost Start(Action<Scene> loadFirstScene)
    {
        Engine.Start(loadFirstScene);
        return this;
    }

    public void Step() => Engine.RunFrame(FrameTime);

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer if the game asks to quit.</summary>
    public int RunFrames(int frames)
    {
        int run = 0;
        while (run < frames && !Engine.QuitRequested)
        {
            Step();
            run++;
        }

        return run;
    }

    /// <summary>Ends the run the way the application does: pause, then shut down.</summary>
    public void Quit() => Engine.Quit();

    public void Dispose() => Engine.Dispose();
}
