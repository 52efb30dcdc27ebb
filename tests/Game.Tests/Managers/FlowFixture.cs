/*
 * Gives the manager tests a small game flow without real content. The constructor builds the
 * levels, starts the engine with the save store, and creates the manager and then the loader,
 * which announces the first level at once. Tests then drive the flow with Win and Fail, or send
 * Hub signals themselves, and read Announced and PlayerDataSaver. Progress lives in static state,
 * so the fixture must be disposed before another run begins.
 */
using Data;
using Data.Colors;
using Data.Levels;
using Managers;
using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using static Data.Colors.ColorsList;

namespace Game.Tests.Managers;

/// <summary>
/// A headless run with the save store, a game manager and a level loader over a list of placeholder levels,
/// recording every level the loader announces.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public FlowFixture(int levels, int savedLevel = 0, bool skipTutorial = false, int layersPerLevel = 3, int seed = 99)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "sandbrush-flow-tests", Guid.NewGuid().ToString("N"));
        Levels = Enumerable.Range(0, levels).Select(i => NewLevel(i, layersPerLevel)).ToList();
        var list = Authored.Set(new LevelsListData(), "_levelsData", Levels);
        // The scene callback runs inside Start, before Host is assigned, so it must work through
        // its scene argument. The save store hook runs earlier still, so the saved level set in
        // the callback is not overwritten by loading.
        Host = TestEngine.Start(
            scene =>
            {
                PlayerDataSaver.CurrentLevel = savedLevel;
                Announced.Clear();
                // Subscribing has to come before the loader is added, because the loader announces
                // its first level while it is being created. Levels are recorded by their index in
                // the list.
                Hub.LevelGenerationCompleted.Subscribe(level => Announced.Add(Levels.IndexOf(level))).AddTo(scene.Engine);
                Manager = scene.Add(new SceneObject("GameManager")).AddComponent(NewManager());
                var loader = new LevelLoader();
                Authored.Set(loader, "_levelsData", list);
                Authored.Set(loader, "_isSkipFirstTutorialLevel", skipTutorial);
                scene.Add(new SceneObject("LevelLoader")).AddComponent(loader);
            },
            seed,
            DataDir,
            engine => engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "save store", PlayerDataSaver.Init));
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public List<LevelData> Levels { get; }
    public List<int> Announced { get; } = [];
    public Component Manager { get; private set; } = null!;

    public int LastAnnounced => Announced[^1];

    /// <summary>
    /// Builds a manager as if it had been authored in a scene, by setting its private fields.
    /// Authored.Set returns the object it changed, so the calls can be nested. Without colours the
    /// manager gets an empty table.
    /// </summary>
    public static MainGameManager NewManager(int rewardPerLayer = 10, params (EColorType Type, ColorF Color)[] colors)
    {
        var manager = new MainGameManager();
        Authored.Set(manager, "_softPointsForFinishedColor", rewardPerLayer);
        var entries = colors.Select(c =>
        {
            var entry = new ColorData();
            Authored.Set(entry, "_type", c.Type);
            Authored.Set(entry, "_color", c.Color);
            return entry;
        }).ToArray();
        Authored.Set(manager, "_colorsList", Authored.Set(new ColorsList { Name = "colors" }, "_colorDatas", entries));
        return manager;
    }

    /// <summary>
    /// The order matters: LevelComplete advances the saved level, and LoadLevel then loads what it
    /// points to. The step finishes the removal of the old level.
    /// </summary>
    public void Win()
    {
        Hub.LevelComplete.OnNext();
        Hub.LoadLevel.OnNext();
        Host.Step();
    }

    /// <summary>
    /// LevelFailed leaves the saved level alone, so the load that follows brings the same one back.
    /// </summary>
    public void Fail()
    {
        Hub.LevelFailed.OnNext();
        Hub.LoadLevel.OnNext();
        Host.Step();
    }

    public void Dispose()
    {
        // The run ends before its folder is deleted. The folder may not exist, and that is no
        // error.
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private static LevelData NewLevel(int index, int layers)
    {
        var level = new LevelData();
        // Template names count from zero here, so the first level is Level0, unlike the main
        // scene's Level1.
        Authored.Set(level, "_levelTemplate", new Template($"Level{index}", () => new SceneObject($"Level{index}")));
        // Layers take the colour values 0, 1, 2 and so on, one colour per layer.
        Authored.Set(level, "_pictureLayersData", Enumerable.Range(0, layers).Select(l => new PictureLayerData { ColorType = (EColorType)l }).ToList());
        return level;
    }
}
