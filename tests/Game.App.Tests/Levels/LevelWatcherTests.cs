/*
 * Runs the game headless on a private copy of the content and checks how LevelWatcher answers
 * edits to one level file. The constructor copies the content, loads the main scene from the copy
 * and adds the watcher. The test then writes the file, calls Reload and runs two frames before
 * each look at the scene. Its three stages share one host and build on each other: a good edit, a
 * broken one, and the first text again.
 */
using GameApp;
using GameApp.Watch;
using Stage.Content;
using Stage.Loop;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.App.Tests.Levels;

/// <summary><c>--watch</c> over a private copy of the content: a good edit rebuilds the level, a broken one is shown and changes nothing.</summary>
public sealed class LevelWatcherTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "sandbrush-watch-tests", Guid.NewGuid().ToString("N"), "content");
    private readonly HeadlessHost _host;
    private readonly LevelWatcher _watcher;

    public LevelWatcherTests()
    {
        string real = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        foreach (string file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_content, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // A readonly field cannot be assigned inside a lambda, so the callback fills this local
        // and the constructor copies it to the field afterwards.
        LevelWatcher? watcher = null;
        _host = TestEngine.Start(scene =>
        {
            ContentAssemblies.OpenLibrary(_content).LoadScene(scene, "main");
            var watch = new SceneObject("Watch");
            // The watcher gets the same folder as the library above; with another one, the edits
            // would not reach the level being played.
            watcher = watch.AddComponent(new LevelWatcher { ContentFolderPath = _content }) as LevelWatcher;
            scene.Add(watch);
        }, configure: engine => engine.StartupHooks.AddFromAssembly(typeof(UpdateSys.UpdateSystem).Assembly));
        // Level1 must be in the scene once the constructor returns, because the test looks it up
        // before running a frame of its own.
        _host.RunFrames(2);
        _watcher = watcher!;
    }

    private string LevelFile => Path.Combine(_content, "levels", "level1.json");
    /// <summary>
    /// Looked up on each use, because a rebuild replaces the level's objects and a stored reference
    /// would still point into the old level.
    /// </summary>
    private SceneObject? Spawn => _host.Scene.Find("Level1/PlayerSpawnPoint");

    [Fact]
    public void A_saved_edit_rebuilds_the_level_a_broken_one_is_shown_and_keeps_the_level_and_fixing_it_clears_the_error()
    {
        // Each edit starts from this text and not from the one before, so the broken version below
        // also has the spawn point back at x = 0.
        string good = File.ReadAllText(LevelFile);
        SceneObject before = _host.Scene.Find("Level1")!;
        File.WriteAllText(LevelFile, good.Replace("\"position\": [0, -0.15, -4]", "\"position\": [2, -0.15, -4]"));
        // Calling Reload directly keeps the test from depending on when a change on disk is
        // noticed.
        _watcher.Reload();
        _host.RunFrames(2);
        Assert.Null(_watcher.Error);
        Assert.NotSame(before, _host.Scene.Find("Level1"));
        Assert.Equal(2f, Spawn!.Transform.Position.X);

        SceneObject running = _host.Scene.Find("Level1")!;
        // The JSON stays well formed; only a field name is wrong, and the error must name both the
        // file and that field.
        File.WriteAllText(LevelFile, good.Replace("\"SandSpawnPoint\", \"_colorType\"", "\"SandSpawnPoint\", \"_colourType\""));
        _watcher.Reload();
        _host.RunFrames(2);
        Assert.Contains("content/levels/level1.json", _watcher.Error);
        Assert.Contains("_colourType", _watcher.Error);
        // Compares identity: a level rebuilt with equal values would fail here.
        Assert.Same(running, _host.Scene.Find("Level1"));
        Assert.True(_host.Scene.Find("WatchError")!.ActiveSelf);

        File.WriteAllText(LevelFile, good);
        _watcher.Reload();
        _host.RunFrames(2);
        Assert.Null(_watcher.Error);
        Assert.False(_host.Scene.Find("WatchError")!.ActiveSelf);
        // The level kept through the broken edit had x = 2, so 0 shows that the restored file was
        // really built again.
        Assert.Equal(0f, Spawn!.Transform.Position.X);
    }

    public void Dispose()
    {
        // The host goes first, so the game is no longer running on the folder when it is deleted.
        _host.Dispose();
        Directory.Delete(Path.GetDirectoryName(_content)!, recursive: true);
    }
}
