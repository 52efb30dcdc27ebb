using Stage.Content;
using Stage.Loop;
using Stage.SceneGraph;
using Stage.Testing;
using Stage.UI;
using UpdateSys;

namespace Game.Tests;

/// <summary>
/// The game as <c>sandbrush --headless</c> runs it: every start-up hook of the game, the committed content,
/// the main scene, a private data folder. The levels are the fixed <see cref="ClassicLevels"/> unless a test
/// names another content folder.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private static readonly System.Reflection.Assembly GameAssembly = typeof(UpdateSystem).Assembly;

    public GameRun(string dataDir, string scene = "main", int seed = 5, string? contentRoot = null)
    {
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
        DataDir = dataDir;
        var engine = new Engine(new EngineOptions { Seed = seed, DataPath = dataDir });
        engine.StartupHooks.AddFromAssembly(GameAssembly);
        string root = contentRoot ?? ClassicLevels.ContentRoot;
        var content = new ContentLibrary(root, [GameAssembly]);
        Host = new HeadlessHost(engine);
        Host.Start(s => content.LoadScene(s, scene));
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public Scene Scene => Host.Scene;
    public string SaveFile => Path.Combine(DataDir, "Data", "PlayerData.dat");

    /// <summary>Taps the menu's play button, which starts the level and shows the game screen with the joystick.</summary>
    public void PressPlay() => Host.Tap(Scene.Find("Interface/Menu/Root/Play")!.GetComponent<RectTransform>()!);

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "sandbrush-game-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Ends the run as the application does: pause (which saves), then shut down.</summary>
    public void Quit() => Host.Quit();

    public void Dispose()
    {
        Host.Dispose();
        UpdateSystem.ResetForTests();
        TickUpdateSystem.ResetForTests();
    }
}
