using BenchmarkDotNet.Attributes;
using Stage.Audio;
using Stage.Loop;
using Stage.Testing;

namespace Sandbrush.Benchmarks.Audio;

/// <summary>
/// The engine's sound in steady play: a burst of one-shots against their voice limit with two loops whose
/// pitch and fade move, then the after-update pass over the voices, on the recording backend. Allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int Frames = 100;

    private HeadlessHost _host = null!;
    private AudioSystem _audio = null!;
    private AudioClip _pop = null!;
    private VoiceHandle _hum;
    private VoiceHandle _music;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestEngine.Start();
        _audio = _host.Engine.Audio;
        _pop = new AudioClip("pop", 0.12f) { MaxVoices = 3 };
        _hum = _audio.Play(new AudioClip("hum", 1f), loop: true);
        _music = _audio.Play(new AudioClip("music", 9.6f), AudioGroup.Music, 0.3f, loop: true);
        PlayFrames(); // fills the recording's ring once
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrames()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            for (int i = 0; i < 5; i++)
                _audio.Play(_pop, volume: 0.8f, pitch: _audio.VaryPitch(1f, 0.06f));
            _audio.SetPitch(_hum, 1f + (frame % 30) * 0.01f);
            _audio.FadeTo(_music, frame % 2 == 0 ? 0.5f : 1f, 0.2f);
            _host.Step();
        }
    }
}
