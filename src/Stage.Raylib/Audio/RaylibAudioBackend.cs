using Raylib_cs;
using Stage.Audio;
using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Audio;

/// <summary>
/// Plays the engine's voices on raylib's audio device: a one-shot voice as an alias of its clip's sound (so
/// the same clip can sound several times at once, each at its own volume and pitch), a looping voice as a
/// music stream, fed every frame. Sounds and streams are loaded when prepared or first played and kept for
/// reuse, so steady play loads and allocates nothing. A clip the device cannot load is skipped with one warning.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, ClipPlayback?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly SlotPlayback[] _slots = new SlotPlayback[AudioSystem.MaxVoices];
    private bool _open = true;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default audio device; without one, logs one warning and returns null (the game runs silent).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // raylib explains a missing device at length on its own; one line of ours says it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorLines.SilenceDuring(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RL.IsAudioDeviceReady())
            return new RaylibAudioBackend();
        Log.Warning("Audio:: no audio device; the game runs silent.");
        return null;
    }

    /// <summary>Voices the device is playing now, as raylib reports them.</summary>
    public int PlayingVoices
    {
        get
        {
            int count = 0;
            foreach (ref readonly SlotPlayback playing in _slots.AsSpan())
            {
                if ((playing.IsSound && RL.IsSoundPlaying(playing.Sound)) || (playing.IsMusic && RL.IsMusicStreamPlaying(playing.Music)))
                    count++;
            }

            return count;
        }
    }

    public void Prepare(AudioClip clip, bool loop) => Playback(clip)?.Prepare(loop);

    public void Play(int slot, in AudioEvent start, float volume)
    {
        ClipPlayback? clip = Playback(start.Clip);
        if (clip is null)
            return;
        ref SlotPlayback playing = ref _slots[slot];
        StopSlot(ref playing);
        playing.Clip = clip;
        if (start.Loop)
        {
            if (!clip.TryTakeStream(out playing.Music))
                return;
            playing.IsMusic = true;
            RL.SetMusicVolume(playing.Music, volume);
            RL.SetMusicPitch(playing.Music, start.Pitch);
            RL.PlayMusicStream(playing.Music);
        }
        else
        {
            if (!clip.TryTakeAlias(out playing.Sound))
                return;
            playing.IsSound = true;
            RL.SetSoundVolume(playing.Sound, volume);
            RL.SetSoundPitch(playing.Sound, start.Pitch);
            RL.PlaySound(playing.Sound);
        }
    }

    public void Stop(int slot, in AudioEvent stop) => StopSlot(ref _slots[slot]);

    public void SetVolume(int slot, float volume)
    {
        ref SlotPlayback playing = ref _slots[slot];
        if (playing.IsMusic)
            RL.SetMusicVolume(playing.Music, volume);
        else if (playing.IsSound)
            RL.SetSoundVolume(playing.Sound, volume);
    }

    public void SetPitch(int slot, float pitch)
    {
        ref SlotPlayback playing = ref _slots[slot];
        if (playing.IsMusic)
            RL.SetMusicPitch(playing.Music, pitch);
        else if (playing.IsSound)
            RL.SetSoundPitch(playing.Sound, pitch);
    }

    public void Update()
    {
        foreach (ref SlotPlayback playing in _slots.AsSpan())
        {
            if (playing.IsMusic)
                RL.UpdateMusicStream(playing.Music);
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        foreach (ref SlotPlayback playing in _slots.AsSpan())
            StopSlot(ref playing);
        foreach (ClipPlayback? clip in _clips.Values)
            clip?.Unload();
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private static void StopSlot(ref SlotPlayback playing)
    {
        if (playing.IsMusic)
        {
            RL.StopMusicStream(playing.Music);
            playing.Clip!.ReturnStream(playing.Music);
        }
        else if (playing.IsSound)
        {
            RL.StopSound(playing.Sound);
            playing.Clip!.ReturnAlias(playing.Sound);
        }

        playing = default;
    }

    /// <summary>The device's copies of the clip, or null for a clip without a file.</summary>
    private ClipPlayback? Playback(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipPlayback? known))
            return known;
        ClipPlayback? playback = clip.FilePath is null ? null : new ClipPlayback(clip);
        _clips[clip] = playback;
        return playback;
    }

    private struct SlotPlayback
    {
        public ClipPlayback? Clip;
        public bool IsSound;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
    }
}
