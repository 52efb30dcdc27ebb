using BenchmarkDotNet.Attributes;
using Stage.Input;
using Stage.Loop;
using Stage.Maths;

namespace Sandbrush.Benchmarks.Input;

/// <summary>
/// One frame of an empty scene with the input a window reports every frame (pointer, every key, stick):
/// plain, recorded by <c>--record</c> (to a writer that discards), and replayed. Recording a frame must
/// allocate nothing, like any steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class InputRecordingBenchmarks
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private Engine _plain = null!;
    private Engine _recorded = null!;
    private Engine _replayed = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Started();
        _recorded = Started();
        _recorded.Input.Tape = new InputRecorder(new StreamWriter(Stream.Null), [new("seed", "1")]);
        _replayed = Started();
        var tape = new InputTape();
        for (int i = 0; i < 1_000_000; i++)
        {
            var frame = new InputTapeFrame(1f / 60f);
            frame.Reports.Add(new InputReport(InputReportKind.Pointer, Value: new Vec2(i % 500, 300), Held: i % 2 == 0));
            tape.Frames.Add(frame);
        }

        _replayed.Input.Tape = new InputReplayer(tape);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _recorded.Dispose();
        _replayed.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainFrame() => Frame(_plain);

    [Benchmark]
    public void RecordedFrame() => Frame(_recorded);

    [Benchmark]
    public void ReplayedFrame() => Frame(_replayed);

    private void Frame(Engine engine)
    {
        // The pointer moves every frame and one key changes now and then, as a player's input does.
        _frame++;
        InputState input = engine.Input;
        input.ReportPointer(new Vec2(_frame % 500, 300), held: _frame % 30 < 15);
        foreach (Key key in Keys)
            input.ReportKey(key, key == Key.W && _frame % 60 < 30);
        input.ReportGamepadLeftStick(Vec2.Zero, connected: false);
        engine.RunFrame(1f / 60f);
    }

    private static Engine Started()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, DataPath = Path.GetTempPath() });
        engine.Start(_ => { });
        return engine;
    }
}
