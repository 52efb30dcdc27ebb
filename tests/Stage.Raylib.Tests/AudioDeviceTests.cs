/*
 * Drives the raylib audio backend against a real device in one pass. The clips are loaded, the
 * backend is opened and handed to a headless engine's audio system, sounds are played over ten
 * stepped frames and stopped, and disposing the host ends it. The log is captured before anything
 * else, so the final check for warnings also covers opening the device.
 */
using Stage.Audio;
using Stage.Content;
using Stage.Loop;
using Stage.Platform;
using Stage.Raylib.Audio;
using Stage.Testing;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Tests;

public class AudioDeviceTests
{
    [AudioDeviceFact]
    public void The_device_plays_one_shots_and_looping_streams_stops_them_and_closes_with_the_engine()
    {
        using var log = Log.Capture();
        ContentLibrary content = new(ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find(), []);
        AudioClip pop = content.LoadAudioClip("audio/balloon_pop.wav");
        AudioClip hum = content.LoadAudioClip("audio/vacuum_hum_loop.wav");
        AudioClip music = content.LoadAudioClip("audio/menu_music_loop.wav");
        RaylibAudioBackend backend = RaylibAudioBackend.TryOpen() ?? throw new InvalidOperationException("no audio device");
        HeadlessHost host = TestEngine.Start();
        AudioSystem audio = host.Engine.Audio;
        audio.UseBackend(backend);

        VoiceHandle stream = audio.Play(music, AudioGroup.Music, 0.3f, loop: true);
        VoiceHandle loop = audio.Play(hum, loop: true, fadeInSeconds: 0.1f);
        // Ten pops start, one a frame, at pitches from 1.0 up to 1.45; the range checked
        // afterwards lets at most MaxVoices of them sound beside the two loops.
        for (int frame = 0; frame < 10; frame++)
        {
            audio.Play(pop, pitch: 1f + frame * 0.05f);
            audio.SetPitch(loop, 1f + frame * 0.03f);
            host.Step();
        }

        // ALSA's null device plays as fast as it is fed, so one-shots may be over already; the loops play on.
        Assert.InRange(backend.PlayingVoices, 2, 2 + pop.MaxVoices);
        audio.Stop(loop);
        host.Step();
        Assert.True(audio.IsPlaying(stream));
        audio.StopAll();
        Assert.Equal(0, backend.PlayingVoices);
        host.Dispose();

        // Asks raylib itself, since the backend was closed through the engine.
        Assert.False(RL.IsAudioDeviceReady());
        Assert.Empty(log.Warnings);
    }
}
