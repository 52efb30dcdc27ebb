/*
 * Builds the small scene that the layer and picture tests share and keeps its parts reachable
 * through properties. The constructor resets static state, prepares the level, starts a headless
 * host whose scene callback creates settings, manager and picture, and runs one frame so that the
 * picture is ready for use. Tests then paint on Red or Blue, advance time with Step or SampleOnce,
 * and read the masks or Charges. Dispose must run at the end, because the update system and the
 * settings are static and would carry over into the next test.
 */
using Data;
using Data.Levels;
using Game.Tests.Managers;
using Game.Tests.RuntimeSettings;
using GameCore;
using GameCore.TexturePainting;
using Managers;
using RuntimeSettings;
using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using UpdateSys;
using static Data.Colors.ColorsList;

namespace Game.Tests.TexturePainting;

/// <summary>
/// A headless run with published settings (an opaque brush <see cref="BrushSize"/> pixels across), a game
/// manager holding one level, and a picture with a red and a blue layer of <see cref="Res"/>² mask pixels.
/// Charges to the balloons are recorded instead of reaching a rack. One physics step per frame.
/// </summary>
internal sealed class PictureFixture : IDisposable
{
    public const int Res = 20;
    public const int BrushSize = 2;

    public PictureFixture(float winThreshold = 0.8f, float winDelay = 0.1f, Texture2D? redStartMask = null, params EColorType[] levelColors)
    {
        UpdateSystem.ResetForTests();
        SettingsManager.ResetForTests();
        // The level has to be complete before the host starts, since BuildScene hands it to the
        // manager.
        Level = new LevelData();
        Authored.Set(Level, "_completedImage", new Sprite(new Texture2D(2, 2, name: "complete")));
        // Without arguments the level uses both colours. The scene has a red and a blue layer
        // either way, so passing one colour leaves the other layer unused.
        EColorType[] colors = levelColors.Length > 0 ? levelColors : [EColorType.Red, EColorType.Blue];
        // Only red can get a start mask; without one, a layer starts empty with its whole mask
        // open to paint.
        Authored.Set(Level, "_pictureLayersData", colors.Select(c => new PictureLayerData
        {
            ColorType = c,
            DefaultPicture = new Texture2D(2, 2, name: $"{c} picture"),
            AlfaPicture = c == EColorType.Red ? redStartMask! : null!,
        }).ToList());

        // BuildScene runs within this call and assigns the layer and picture properties, which is
        // why they can be declared with null! and still be set when the constructor returns.
        Host = TestEngine.Start(BuildScene, configure: engine =>
        {
            engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "save store", PlayerDataSaver.Init);
            engine.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(UpdateSystem), UpdateSystem.Init);
        });
        // With one physics step per frame, frame counts in the tests translate directly into
        // elapsed time.
        Host.FrameTime = Time.DefaultPhysicsStepTime;
        Host.Step();

        void BuildScene(Scene scene)
        {
            var settings = SettingsAssets.GameSettingsWith();
            Authored.Set(settings, "_defaultBrushTextureSize", (float)BrushSize);
            Authored.Set(settings, "_referencePictureSize", Res); // brush and sand cost in this mask's own pixels
            settings.BrushTexture.Fill(new Rgba8(255, 255, 255, 255));
            var settingsObject = new SceneObject("Settings");
            settingsObject.AddComponent<SettingsManager>().GameSettings = settings;
            scene.Add(settingsObject);

            MainGameManager manager = FlowFixture.NewManager(10, (EColorType.Red, ColorF.White), (EColorType.Blue, ColorF.Black));
            scene.Add(new SceneObject("GameManager")).AddComponent(manager);
            manager.SetLevelData(Level);

            var picture = new SceneObject("Picture");
            Red = AddLayer(picture, EColorType.Red);
            Blue = AddLayer(picture, EColorType.Blue);
            var completed = new SceneObject("Completed");
            completed.Transform.SetParent(picture.Transform, false);
            Completed = completed.AddComponent<SpriteRenderer>();
            // Starts hidden, so a test that finds it enabled knows that winning turned it on.
            Completed.Enabled = false;
            Lambert = new SceneObject("Lambert");
            Lambert.Transform.SetParent(picture.Transform, false);
            Picture = new LevelPicture();
            Authored.Set(Picture, "_averageFillPercentageToWinGame", winThreshold);
            Authored.Set(Picture, "_delayTimeToWinGame", winDelay);
            Authored.Set(Picture, "_completedImage", Completed);
            Authored.Set(Picture, "_lambertCamera", Lambert);
            Authored.Set(Picture, "_paintedCanvases", new List<PaintedObject> { Red, Blue });
            picture.AddComponent(Picture);
            // Added last, once the manager holds the level and the picture's fields are filled in,
            // so nothing that starts with the scene meets a half-built picture.
            scene.Add(picture);
        }
    }

    public HeadlessHost Host { get; }
    public LevelData Level { get; }
    public LevelPicture Picture { get; private set; } = null!;
    public PaintedObject Red { get; private set; } = null!;
    public PaintedObject Blue { get; private set; } = null!;
    public SpriteRenderer Completed { get; private set; } = null!;
    public SceneObject Lambert { get; private set; } = null!;
    public List<(EColorType Color, float Pixels)> Charges { get; } = new(capacity: 1024); // room enough that recording never allocates in allocation checks

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Starts sampling and runs one whole cycle (read-back frame plus four more late updates).</summary>
    public void SampleOnce()
    {
        // Sampling does not run by itself; this event starts it. After a cycle the layer pauses,
        // so a test that wants a later sample has to step through the pause too.
        Hub.PlayerReachedPictureZone.OnNext();
        Step(5);
    }

    /// <summary>
    /// Counts mask bytes that are not zero, so partly covered pixels count as filled: 400 bytes
    /// with 396 zeros give 4. The layer must be activated, as its mask is read without a null
    /// check.
    /// </summary>
    public static int Filled(PaintedObject layer) =>
        layer.DrawRenderTexture!.Pixels.Length - ((ReadOnlySpan<byte>)layer.DrawRenderTexture.Pixels).Count((byte)0);

    public void Dispose()
    {
        // The host goes first, so no frame can run against the static systems after they have been
        // reset.
        Host.Dispose();
        UpdateSystem.ResetForTests();
        SettingsManager.ResetForTests();
    }

    private PaintedObject AddLayer(SceneObject picture, EColorType color)
    {
        var layerObject = new SceneObject(color.ToString());
        layerObject.Transform.SetParent(picture.Transform, false);
        var renderer = layerObject.AddComponent<MeshRenderer>();
        renderer.Material = new Material("layer", Shaders.Textured);
        // Takes the place of the balloons: each charge is stored with its colour and pixel count,
        // so tests can sum them.
        var layer = new PaintedObject { ChargeSand = (c, n) => Charges.Add((c, n)) };
        Authored.Set(layer, "_colorType", color);
        Authored.Set(layer, "_renderer", renderer);
        Authored.Set(layer, "_textureRes", Res);
        // The component is attached after its fields are set, so its start-up code finds its
        // colour, renderer and mask size. The size applies only without a start mask, whose own
        // size wins.
        layerObject.AddComponent(layer);
        return layer;
    }
}
