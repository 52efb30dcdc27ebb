using Stage.Loop;
using Stage.SceneGraph;
using Stage.Testing;
using UpdateSys;

namespace Game.Tests;

/// <summary>
/// A headless run of the real engine loop with the update and tick systems started by their start-up
/// hooks. The game's static registration state is cleared before and after, so each test starts clean.
/// </summary>
internal sealed class GameLoop : IDisposable
{
    /// <summary>One physics step per frame, so every frame runs each pass exactly once.</summary>
    public const float OneStepFrameTime = Time.DefaultPhysicsStepTime;

    public GameLoop(Action<Scene>? createFirstScene = null, float frameTime = OneStepFrameTime, int seed = 1)
    {
        ResetGameState();
        Host = TestEngine.Start(createFirstScene, seed, configure: engine =>
        {
            engine.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(UpdateSystem), UpdateSystem.Init);
            engine.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(TickUpdateSystem), TickUpdateSystem.Init);
        });
        Host.FrameTime = frameTime;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Scene Scene => Engine.Scene;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        Host.Dispose();
        ResetGameState();
    }

    private static void ResetGameState()
    {
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
    }
}
