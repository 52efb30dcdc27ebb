using BenchmarkDotNet.Attributes;
using Data;
using GameCore.TexturePainting;
using RuntimeSettings;
using RuntimeSettings.SettingsTypes;
using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using UpdateSys;
using static Data.Colors.ColorsList;

namespace Sandbrush.Benchmarks.TexturePainting;

/// <summary>
/// One painted layer of a <see cref="Side"/>² picture with the game's 64-pixel brush: finishing it (the whole
/// mask filled at once), the same fill done as a stamp through the texture sampler as it used to be, and one
/// spray step across 40 % of the picture (a stroke of stamps half a brush apart). None allocates.
/// </summary>
[MemoryDiagnoser]
public class LayerPaintingBenchmarks
{
    private HeadlessHost _host = null!;
    private PaintedObject _layer = null!;
    private Texture2D _brush = null!;
    private bool _rightwards;

    [Params(512, 1024)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        UpdateSystem.ResetForTests();
        SettingsManager.ResetForTests();
        _brush = new Texture2D(64, 64, name: "brush");
        _brush.Fill(new Rgba8(255, 255, 255, 255));
        _host = TestEngine.Start(BuildScene, configure: engine =>
            engine.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(UpdateSystem), UpdateSystem.Init));
        _host.Step();
        Hub.LayersPictureAssigned.OnNext();
        _layer.PaintStrokeTo(new Vec2(0.3f, 0.5f));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        UpdateSystem.ResetForTests();
        SettingsManager.ResetForTests();
    }

    [Benchmark]
    public void FinishLayer() => _layer.PaintTexture(new Vec2(0.5f, 0.5f), 5000f, 2500f);

    [Benchmark(Baseline = true)]
    public void FinishLayerBySampledStamp() =>
        _layer.DrawRenderTexture!.DrawTexture(_brush, Side * 0.5f - 2500f, Side * 0.5f - 2500f, 5000f, 5000f);

    [Benchmark]
    public void SprayStep()
    {
        _rightwards = !_rightwards;
        _layer.PaintStrokeTo(new Vec2(_rightwards ? 0.7f : 0.3f, 0.5f));
    }

    private void BuildScene(Scene scene)
    {
        var settings = new GameSettings { Name = "Game" };
        Authored.Set(settings, "_brushTexture", _brush);
        Authored.Set(settings, "_whiteTexture", new Texture2D(4, 4, name: "white"));
        var settingsObject = new SceneObject("Settings");
        settingsObject.AddComponent<SettingsManager>().GameSettings = settings;
        scene.Add(settingsObject);

        var layerObject = new SceneObject("Layer");
        var renderer = layerObject.AddComponent<MeshRenderer>();
        renderer.Material = new Material("layer", Shaders.Textured);
        _layer = new PaintedObject();
        Authored.Set(_layer, "_colorType", EColorType.Red);
        Authored.Set(_layer, "_renderer", renderer);
        Authored.Set(_layer, "_textureRes", Side);
        layerObject.AddComponent(_layer);
        scene.Add(layerObject);
    }
}
