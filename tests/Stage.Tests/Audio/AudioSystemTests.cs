/*
 * Checks the audio system's voices, mixer and backends at the level below AudioSource. Tests start
 * voices through Audio.Play, step the headless host so that fades, ducks and clip ends advance
 * with game time, and then look at one of two backends. The recording keeps a history of events,
 * while SpyBackend keeps the last volume sent, which shows changes during play. A test that needs
 * the spy installs it before its first Play. Frame counts assume about 60 frames a second.
 */
using Stage.Audio;
using Stage.Loop;
using Stage.Testing;

namespace Stage.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly HeadlessHost _host = TestEngine.Start();
    private readonly AudioClip _pop = new("pop", lengthSeconds: 0.2f);
    private readonly AudioClip _hum = new("hum", lengthSeconds: 1f);

    private AudioSystem Audio => _host.Engine.Audio;
    private RecordingAudioBackend Recording => Audio.Recording!;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(AudioGroup.Effects, 1f, 1f, 0.5f, 0.8f, 0.4f)]
    [InlineData(AudioGroup.Effects, 0.5f, 1f, 0.5f, 1f, 0.25f)]
    [InlineData(AudioGroup.Music, 1f, 0.5f, 1f, 0.6f, 0.3f)]
    [InlineData(AudioGroup.Music, 0f, 1f, 1f, 1f, 0f)]
    public void A_voice_sounds_at_its_volume_times_its_group_times_the_master(
        AudioGroup group, float master, float music, float effects, float volume, float heard)
    {
        // The first row gives 0.8 x 0.5 x 1 = 0.4, with the music volume playing no part. In the
        // last row the master is 0: the play is still recorded, but marked as not heard.
        Audio.Mixer.MasterVolume = master;
        Audio.Mixer.MusicVolume = music;
        Audio.Mixer.EffectsVolume = effects;

        Audio.Play(_pop, group, volume, pitch: 1.2f);

        AudioEvent play = Recording[Recording.Count - 1];
        Assert.Equal((AudioEventKind.Play, group, 1.2f, volume), (play.Kind, play.Group, play.Pitch, play.SourceVolume));
        Assert.Equal(heard, play.Volume, 4);
        Assert.Equal(heard > 0f, play.Heard);
        Assert.Equal(master, _host.Engine.Application.Audio.ListenerVolume);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length_at_its_pitch_and_a_loop_plays_on()
    {
        // At pitch 2 the 0.2 s clip lasts 0.1 s, about six frames, so it still plays after five
        // and has ended after seven.
        VoiceHandle shot = Audio.Play(_pop, pitch: 2f);
        VoiceHandle loop = Audio.Play(_hum, loop: true);

        _host.RunFrames(5);
        Assert.True(Audio.IsPlaying(shot));
        _host.RunFrames(2); // 0.1 s of game time plays the clip through at twice the speed
        Assert.False(Audio.IsPlaying(shot));
        _host.RunFrames(120);
        Assert.True(Audio.IsPlaying(loop));

        // A clip that runs out records End, not Stop, and the loop's passes over its one-second
        // clip record nothing.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Play, AudioEventKind.End], Recording.Events().Select(e => e.Kind));
        Assert.InRange(Recording[2].Frame - Recording[0].Frame, 6, 7);
    }

    [Fact]
    public void The_same_clip_asked_for_many_times_sounds_on_its_voice_limit_and_later_takes_over_the_oldest()
    {
        // All twenty requests fall in one frame: the first three fill the limit and the other
        // seventeen leave no event.
        _hum.MaxVoices = 3;
        VoiceHandle first = Audio.Play(_hum);
        for (int i = 0; i < 19; i++)
            Audio.Play(_hum);
        Assert.Equal(3, Audio.CountVoices(_hum));
        Assert.Equal(3, Recording.Count);

        // Once frames have passed, a new request over the limit is no longer turned away: it stops
        // the oldest voice and plays in its place.
        _host.RunFrames(5);
        VoiceHandle later = Audio.Play(_hum);

        Assert.Equal(3, Audio.CountVoices(_hum));
        Assert.False(Audio.IsPlaying(first));
        Assert.True(Audio.IsPlaying(later));
        Assert.Equal([AudioEventKind.Stop, AudioEventKind.Play], Recording.Events().Skip(3).Select(e => e.Kind));
        Assert.Same(_hum, Recording[3].Clip);
    }

    [Fact]
    public void Every_voice_slot_taken_the_oldest_effect_gives_way_and_loops_keep_playing()
    {
        // Each voice gets its own clip, so the limit per clip cannot interfere, and at 5 s none
        // ends during the test. The music is the oldest voice of all, yet the oldest effect must
        // be the one to give way.
        var clips = Enumerable.Range(0, AudioSystem.MaxVoices).Select(i => new AudioClip($"c{i}", 5f)).ToList();
        VoiceHandle music = Audio.Play(clips[0], AudioGroup.Music, loop: true);
        VoiceHandle oldestEffect = Audio.Play(clips[1]);
        foreach (AudioClip clip in clips.Skip(2))
            Audio.Play(clip);

        VoiceHandle extra = Audio.Play(new AudioClip("extra", 1f));

        Assert.True(Audio.IsPlaying(extra));
        Assert.True(Audio.IsPlaying(music));
        Assert.False(Audio.IsPlaying(oldestEffect));
        Assert.Equal(AudioSystem.MaxVoices, Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_fade_out_lowers_the_voice_to_silence_then_stops_it_and_a_stale_handle_does_nothing()
    {
        var spy = new SpyBackend();
        Audio.UseBackend(spy);
        VoiceHandle hum = Audio.Play(_hum, volume: 0.8f, loop: true);
        Audio.Stop(hum, fadeOutSeconds: 0.5f);

        // Fifteen frames are half of the 0.5 s fade, so the volume is near 0.4, half of 0.8. Until
        // the fade ends the handle counts both as playing and as fading out. The next sixteen
        // frames pass the end.
        _host.RunFrames(15);
        Assert.True(Audio.IsPlaying(hum));
        Assert.True(Audio.IsFadingOut(hum));
        Assert.InRange(spy.LastVolume, 0.35f, 0.45f);
        _host.RunFrames(16);

        Assert.False(Audio.IsPlaying(hum));
        Assert.Equal(1, spy.Stops);
        // The voice behind this handle is gone, so both calls must pass without throwing, and the
        // stop count must stay at 1.
        Audio.SetVolume(hum, 1f);
        Audio.Stop(hum);
        Assert.Equal(1, spy.Stops);
    }

    [Fact]
    public void A_duck_dips_the_music_quickly_holds_it_and_lets_it_back_gently_leaving_effects_alone()
    {
        var spy = new SpyBackend();
        Audio.UseBackend(spy);
        Audio.Play(_hum, AudioGroup.Music, loop: true);
        // A depth of 0.6 leaves the level at 1 - 0.6 = 0.4. It is there by frame 6, still held at
        // frame 60, partly back at frame 70 and exactly 1 again by frame 100.
        Audio.Mixer.DuckMusic(depth: 0.6f, holdSeconds: 1f);

        _host.RunFrames(6);
        Assert.Equal(0.4f, Audio.Mixer.MusicDuckLevel, 3);
        Assert.Equal(0.4f, spy.LastVolume, 3);
        Assert.Equal(1f, Audio.Mixer.GroupVolume(AudioGroup.Effects));
        _host.RunFrames(54);
        Assert.Equal(0.4f, Audio.Mixer.MusicDuckLevel, 3);
        _host.RunFrames(10);
        Assert.InRange(Audio.Mixer.MusicDuckLevel, 0.5f, 0.9f);
        _host.RunFrames(30);
        Assert.Equal(1f, Audio.Mixer.MusicDuckLevel);
    }

    [Fact]
    public void A_mixer_volume_changed_during_play_reaches_the_voices_already_playing()
    {
        var spy = new SpyBackend();
        Audio.UseBackend(spy);
        Audio.Play(_hum, AudioGroup.Music, volume: 0.8f, loop: true);

        Audio.Mixer.MusicVolume = 0.5f;
        // A mixer change reaches playing voices during the next frame, so a step is needed before
        // the spy sees 0.8 x 0.5 = 0.4.
        _host.Step();
        Assert.Equal(0.4f, spy.LastVolume, 4);
        Audio.Mixer.MasterVolume = 0f;
        _host.Step();
        Assert.Equal(0f, spy.LastVolume);
    }

    [Fact]
    public void The_recording_keeps_the_newest_events_oldest_first()
    {
        var recording = new RecordingAudioBackend(capacity: 4);
        Audio.UseBackend(recording);
        var clips = Enumerable.Range(0, 6).Select(i => new AudioClip($"c{i}", 1f)).ToList();
        foreach (AudioClip clip in clips)
            Audio.Play(clip);

        // Six events in a ring of four overwrite c0 and c1, while TotalRecorded goes on counting
        // those that were lost.
        Assert.Equal(["c2", "c3", "c4", "c5"], recording.Events().Select(e => e.Clip.Name));
        Assert.Equal(6, recording.TotalRecorded);
    }

    [Fact]
    public void Playing_changing_and_ending_voices_in_steady_frames_allocates_nothing()
    {
        VoiceHandle music = Audio.Play(_hum, AudioGroup.Music, loop: true);
        // It is called directly and never turned into a delegate, so its captured variables need
        // no heap object that would spoil the measurement. Each frame starts a pop lasting about
        // twelve frames, so voices overlap and finish all the time, while the music is re-pitched,
        // faded and at times ducked.
        void Frame(int i)
        {
            Audio.Play(_pop, volume: 0.5f, pitch: Audio.VaryPitch(1f, 0.1f));
            Audio.SetPitch(music, 1f + (i % 10) * 0.01f);
            Audio.FadeTo(music, 0.5f + (i % 2) * 0.5f, 0.1f);
            if (i % 30 == 0)
                Audio.Mixer.DuckMusic(0.5f, 0.2f);
            _host.Step();
        }

        for (int i = 0; i < 600; i++)
            Frame(i); // the ring fills and the engine's own first frames settle
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
            Frame(i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// LastVolume is overwritten by whichever slot was played or changed last, so it can be trusted
    /// only while a single voice plays. It receives the final volume, after group, master, fade and
    /// duck.
    /// </summary>
    private sealed class SpyBackend : IAudioBackend
    {
        public float LastVolume { get; private set; }
        public int Stops { get; private set; }

        public void Prepare(AudioClip clip, bool loop) { }
        public void Play(int slot, in AudioEvent start, float volume) => LastVolume = volume;
        public void Stop(int slot, in AudioEvent stop) => Stops++;
        public void SetVolume(int slot, float volume) => LastVolume = volume;
        public void SetPitch(int slot, float pitch) { }
        public void Update() { }
        public void Dispose() { }
    }
}
