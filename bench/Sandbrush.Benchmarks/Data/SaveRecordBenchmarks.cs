/*
 * Times the save serializer against memory streams that are created once and rewound on each call,
 * so creating them is not measured.
 */
using BenchmarkDotNet.Attributes;
using Data;
using Data.SaveFormat;

namespace Sandbrush.Benchmarks.Data;

/// <summary>Writing and reading one save record in memory (the file system left out).</summary>
[MemoryDiagnoser]
public class SaveRecordBenchmarks
{
    private readonly PlayerDataSerializer _serializer = new();
    private readonly PlayerData _record = new() { CurrentLevel = 12, SoftCurrency = 4321, TotalSessionsPlayed = 30 };
    private readonly MemoryStream _output = new(PlayerDataSerializer.RecordLength);
    private MemoryStream _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Serializes a real record up front, so Read parses valid bytes.
        var bytes = new byte[PlayerDataSerializer.RecordLength];
        PlayerDataSerializer.Serialize(_record, bytes);
        _input = new MemoryStream(bytes, writable: false);
    }

    [Benchmark]
    public long Write()
    {
        // Rewinding makes each call overwrite the same buffer; otherwise the stream would grow
        // with every invocation.
        _output.Position = 0;
        _serializer.Serialize(_record, _output);
        return _output.Position;
    }

    [Benchmark]
    public int Read()
    {
        // Without the rewind, a second call would start where the first stopped.
        _input.Position = 0;
        return _serializer.Deserialize(_input, "bench").SoftCurrency;
    }
}
