namespace Sandbrush.Benchmarks.MainScene;

/// <summary>The parts of the main-scene script, in the order it plays them.</summary>
internal enum MainScenePhase
{
    Menu,
    Walk,
    Cannons,
    Spray,
    Done,
}
