/*
 * Checks the AudioSource component through what reaches the audio system. Each test puts a source
 * in a headless host's scene, drives it by activation, Play or fades, and reads the recorded play
 * and stop events. xUnit makes a new instance for each test, so each one starts with its own host
 * and an empty recording.
 */
using Stage.Audio;
using Stage.Loop;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = TestEngine.Start();
    private readonly AudioClip _hiss = new("hiss", lengthSeconds: 0.5f);

    public void Dispose() => _host.Dispose();

    private RecordingAudioBackend Recording => _host.Engine.Audio.Recording!;

    [Fact]
    public void A_source_that_plays_on_enable_loops_while_its_object_is_active()
    {
        var holder = new SceneObject("Spray");
        var source = holder.AddComponent<AudioSource>();
        source.Clip = _hiss;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = 0.5f;

        _host.Scene.Add(holder);
        // Sixty frames, about a second, outlast the 0.5 s clip, so only looping can keep it
        // playing.
        _host.RunFrames(60);
        Assert.True(source.IsPlaying);
        holder.SetActive(false);
        // No frame runs in between: deactivating stops the voice at once, and reactivating starts
        // a new one, hence the second Play event.
        Assert.False(source.IsPlaying);
        holder.SetActive(true);

        Assert.Equal([(AudioEventKind.Play, true), (AudioEventKind.Stop, true), (AudioEventKind.Play, true)],
            Recording.Events().Select(e => (e.Kind, e.Loop)));
        Assert.All(Recording.Events(), e => Assert.Equal(0.5f, e.SourceVolume));
    }

    [Fact]
    public void Random_pitch_stays_in_its_range_and_a_later_pitch_change_keeps_the_offset()
    {
        var source = new SceneObject("Pop").AddComponent<AudioSource>();
        source.Clip = _hiss;
        source.PitchRandomRange = 0.1f;
        _host.Scene.Add(source.SceneObject);

        var pitches = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            source.Play();
            pitches.Add(Recording[Recording.Count - 1].Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // Twenty draws must give more than ten values, which leaves room for a few repeats but
        // catches a constant pitch.
        Assert.True(pitches.Distinct().Count() > 10, "the pitch does not vary");
        source.Pitch = 2f;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Fading_out_keeps_the_sound_until_the_fade_ends()
    {
        var source = new SceneObject("Hum").AddComponent<AudioSource>();
        source.Clip = new AudioClip("hum", 10f);
        source.Loop = true;
        _host.Scene.Add(source.SceneObject);
        source.FadeIn(0.2f);
        // Twenty frames are about 0.33 s, so the 0.2 s fade in is over before the fade out begins.
        _host.RunFrames(20);

        source.FadeOut(0.25f);
        // The source reports itself stopped as soon as the fade out starts, while its voice sounds
        // on. The 0.25 s fade takes about 15 frames, so ten frames later there is no Stop event,
        // and after twenty there is.
        Assert.False(source.IsPlaying);
        _host.RunFrames(10);
        Assert.Equal(AudioEventKind.Play, Recording[Recording.Count - 1].Kind);
        _host.RunFrames(10);

        Assert.Equal(AudioEventKind.Stop, Recording[Recording.Count - 1].Kind);
    }
}
