using BenchmarkDotNet.Attributes;
using Data;
using GameCore.Balons;
using GameCore.Player;
using Sandbrush.Benchmarks.MainScene;
using Stage.Input;
using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.Testing;
using Stage.UI;

namespace Sandbrush.Benchmarks.TexturePainting;

/// <summary>
/// A whole frame of the real main scene while the character sprays the first level's picture: the finger drags
/// the aim a few pixels to and fro, so each frame casts the aim ray, carries the stroke on every colour carried
/// and samples the layers' fill. Balloons are topped up so the sand never runs out. It allocates nothing.
/// With <see cref="WithKeys"/>, Space holds the spray and the left and right arrows take turns moving the aim instead.
/// </summary>
[MemoryDiagnoser]
public class SprayFrameBenchmark
{
    private MainSceneRun _run = null!;
    private HeadlessHost _host = null!;
    private Vec2 _finger;
    private bool _rightwards;

    [Params(false, true)]
    public bool WithKeys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _run = new MainSceneRun(seed: 3, warmUpCode: false);
        _host = _run.Host;
        Engine engine = _host.Engine;
        _host.Step();
        foreach (Balon balon in PlayerBalons.Instance.ActiveColorBalons.Values)
            Authored.Set(balon, "_balonSandSize", 1e9f);
        _host.Tap(_host.Scene.Find("Interface/Menu/Root/Play")!.GetComponent<RectTransform>()!);

        bool reached = false;
        using IDisposable watch = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);
        engine.Input.ReportKey(Key.W, held: true);
        for (int i = 0; i < 900 && !reached; i++)
            _host.Step();
        engine.Input.ReportKey(Key.W, held: false);
        if (!reached)
            throw new InvalidOperationException("The character did not reach the picture zone.");
        _host.RunFrames(120); // the picture view settles

        Vec3 centre = engine.Screen.MainCamera!.WorldToScreenPoint(_host.Scene.Find("Picture/Canvas")!.Transform.Position);
        _finger = new Vec2(centre.X, centre.Y);
        if (WithKeys)
            engine.Input.ReportKey(Key.Space, held: true);
        else
            _host.PressPointer(_finger);
        for (int i = 0; i < 60; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark]
    public void Frame()
    {
        foreach (Balon balon in PlayerBalons.Instance.ActiveColorBalons.Values)
        {
            if (balon.TotalSandValue < balon.MaxSandSize * 0.5f)
                balon.IncreaseSand((int)(balon.MaxSandSize - balon.TotalSandValue));
        }

        _rightwards = !_rightwards;
        if (WithKeys)
        {
            _host.Engine.Input.ReportKey(Key.Right, _rightwards);
            _host.Engine.Input.ReportKey(Key.Left, !_rightwards);
            _host.Step();
            return;
        }

        _finger += new Vec2(_rightwards ? 6f : -6f, 0f);
        _host.DragPointer(_finger); // reports the drag and runs the frame
    }
}
