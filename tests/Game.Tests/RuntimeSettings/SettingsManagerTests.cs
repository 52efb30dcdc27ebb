/*
 * Checks that a SettingsManager publishes its GameSettings asset through the static Settings class
 * for as long as the manager exists. Small scenes are built from Manager and Reader and run on a
 * headless host, where the reader records what it finds during its own creation; one test runs the
 * real main scene instead. As the published state is static, it is reset before and after each
 * test.
 */
using Data;
using RuntimeSettings;
using RuntimeSettings.RemoteAdapter;
using RuntimeSettings.SettingsTypes;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using static Game.Tests.RuntimeSettings.SettingsAssets;

namespace Game.Tests.RuntimeSettings;

public sealed class SettingsManagerTests : IDisposable
{
    public SettingsManagerTests() => SettingsManager.ResetForTests();

    public void Dispose() => SettingsManager.ResetForTests();

    [Fact]
    public void Components_created_after_the_manager_read_the_published_settings_with_the_platform_s_remote_values()
    {
        GameSettings asset = GameSettingsWith();
        // The local value is 1 and the remote one 4. The parameter asks for remote values, so the
        // reader must see 4, which also proves that the platform's remote settings were connected
        // before the reader was created.
        Authored.Set(asset, "_localProperties", new List<LocalSettingsData?> { Float("Speed", 1f, remote: true) });
        var remote = new FakeRemoteSettings().With("Speed", 4f);

        using HeadlessHost host = TestEngine.Start(
            scene => scene.AddRange([Manager(asset), Reader()]),
            configure: engine => engine.Application.RemoteSettings = remote);

        // The manager stands before the reader in the scene list, and that order matters: the
        // reader looks up the settings in OnCreate, which would throw if nothing were published
        // yet.
        SettingsReader reader = host.Scene.Find("Reader")!.GetComponent<SettingsReader>()!;
        Assert.True(reader.SawReady);
        Assert.Same(asset, reader.Seen);
        Assert.Equal(4f, reader.Speed);
        Assert.Same(asset, Settings.GameSettings);
        Assert.Equal(0, host.Engine.Screen.VSyncCount);
    }

    [Fact]
    public void The_settings_exist_only_while_their_manager_does_and_reading_them_outside_that_says_why()
    {
        var before = Assert.Throws<InvalidOperationException>(() => Settings.GameSettings);
        Assert.Contains("before a SettingsManager published them", before.Message);

        // Held without a using, because disposing of the host is the step under test: it ends the
        // manager and must withdraw the settings.
        HeadlessHost host = TestEngine.Start(scene => scene.Add(Manager(GameSettingsWith())));
        Assert.True(SettingsManager.IsReady);
        host.Dispose();

        Assert.False(SettingsManager.IsReady);
        Assert.Throws<InvalidOperationException>(() => Settings.GameSettings);
    }

    [Fact]
    public void The_main_scene_publishes_its_brush_before_the_first_level_is_built()
    {
        // The subscription has to exist before GameRun is constructed, since the first level is
        // completed during that construction and the event would be missed.
        bool readyAtFirstLevel = false;
        using IDisposable watch = Hub.LevelGenerationCompleted.Subscribe(_ => readyAtFirstLevel = SettingsManager.IsReady);

        using var run = new GameRun(GameRun.NewDataDir());

        Assert.True(readyAtFirstLevel);
        GameSettings settings = Settings.GameSettings;
        Assert.Equal((24f, 512), (settings.BrushSize, settings.ReferencePictureSize));
        Assert.Equal((64, 64), (settings.BrushTexture.Width, settings.BrushTexture.Height));
        // Samples the middle of the 64 × 64 brush, which must be opaque white; the white texture
        // is checked pixel by pixel.
        Assert.Equal(new Rgba8(255, 255, 255, 255), settings.BrushTexture.GetPixel(32, 32));
        Assert.All(Pixels(settings.WhiteTexture), pixel => Assert.Equal(new Rgba8(255, 255, 255, 255), pixel));
    }

    private static SceneObject Manager(GameSettings asset)
    {
        var root = new SceneObject("Settings");
        // The asset is assigned before the object joins a scene, so the manager already has it
        // when it is created.
        root.AddComponent<SettingsManager>().GameSettings = asset;
        return root;
    }

    private static SceneObject Reader()
    {
        var reader = new SceneObject("Reader");
        reader.AddComponent<SettingsReader>();
        return reader;
    }

    private static IEnumerable<Rgba8> Pixels(Texture2D texture)
    {
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
                yield return texture.GetPixel(x, y);
        }
    }

    /// <summary>Reads the published settings at its own creation, as the painted layers do.</summary>
    private sealed class SettingsReader : Component
    {
        public bool SawReady { get; private set; }
        public GameSettings? Seen { get; private set; }
        public float Speed { get; private set; }

        /// <summary>
        /// Keeps what was visible at this moment, because a look after the start could not tell
        /// whether the settings were published in time.
        /// </summary>
        protected override void OnCreate()
        {
            SawReady = SettingsManager.IsReady;
            Seen = Settings.GameSettings;
            Speed = Seen.GetFloat("Speed");
        }
    }
}
