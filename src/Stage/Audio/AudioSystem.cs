using System.Diagnostics;
using Stage.Loop;
using Stage.Platform;

namespace Stage.Audio;

/// <summary>
/// The engine's sound: a fixed table of voices, each a clip playing once or in a loop in a mixer group, with
/// its own volume, pitch and fade; the <see cref="Mixer"/> over them; and the backend that makes them audible
/// (<see cref="RecordingAudioBackend"/> unless a host plugs in a real one). After each frame's updates the
/// system advances fades, the music duck and one-shot positions, ends finished voices and hands changed volumes
/// to the backend. At most <see cref="AudioClip.MaxVoices"/> voices of one clip sound at once, and
/// <see cref="MaxVoices"/> in all. Playing, changing and stopping voices allocates nothing.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int MaxVoices = 32;

    /// <summary>A clip asked for again within this many seconds of its newest voice does not take over an older one.</summary>
    private const float RetriggerSeconds = 0.03f;

    private readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    private readonly Time _time;
    private readonly RandomGenerator _random;
    private IAudioBackend _backend = new RecordingAudioBackend();
    private int _nextGeneration = 1;
    private long _nextStartOrder;

    public AudioSystem(Time time, AudioSettings listener, int seed)
    {
        _time = time;
        _random = new RandomGenerator(seed);
        Mixer = new AudioMixer(listener);
    }

    public AudioMixer Mixer { get; }

    public IAudioBackend Backend => _backend;

    /// <summary>The recording backend when it is the one in use (headless runs and tests), else null.</summary>
    public RecordingAudioBackend? Recording => _backend as RecordingAudioBackend;

    /// <summary>The sound of every interface button's click, or null for none.</summary>
    public AudioClip? ButtonClickClip { get; set; }

    public float ButtonClickVolume { get; set; } = 1f;

    /// <summary>The sound of a click on a button that cannot be used now (greyed out), or null for none.</summary>
    public AudioClip? ButtonRefusedClip { get; set; }

    public float ButtonRefusedVolume { get; set; } = 1f;

    public int ActiveVoiceCount
    {
        get
        {
            int count = 0;
            foreach (ref readonly AudioVoice voice in _voices.AsSpan())
                count += voice.Active ? 1 : 0;
            return count;
        }
    }

    /// <summary>Switches to another backend; voices playing on the old one are stopped there and started on the new one.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend))
            return;
        IAudioBackend old = _backend;
        _backend = backend;
        for (int slot = 0; slot < _voices.Length; slot++)
        {
            ref AudioVoice voice = ref _voices[slot];
            if (!voice.Active)
                continue;
            old.Stop(slot, Event(AudioEventKind.Stop, in voice));
            backend.Prepare(voice.Clip, voice.Loop);
            voice.SentVolume = MixedVolume(in voice);
            backend.Play(slot, Event(AudioEventKind.Play, in voice), voice.SentVolume);
        }

        old.Dispose();
    }

    /// <summary>Loads the clip in the backend ahead of its first play (once or in a loop), so that play does not wait for a file.</summary>
    public void Prepare(AudioClip clip, bool loop = false) => _backend.Prepare(clip, loop);

    /// <summary>
    /// Starts <paramref name="clip"/>. When the clip already sounds on all its voices, the oldest one is taken
    /// over, unless the newest started a moment ago (the same sound asked for many times at once plays once).
    /// </summary>
    /// <returns>The new voice, or <see cref="VoiceHandle.None"/> when it was not started.</returns>
    public VoiceHandle Play(AudioClip clip, AudioGroup group = AudioGroup.Effects, float volume = 1f, float pitch = 1f,
        bool loop = false, float fadeInSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = FindSlotFor(clip);
        if (slot < 0)
            return VoiceHandle.None;
        ref AudioVoice voice = ref _voices[slot];
        voice = new AudioVoice
        {
            Generation = _nextGeneration++,
            Active = true,
            Clip = clip,
            Group = group,
            Volume = Math.Clamp(volume, 0f, 1f),
            Pitch = ClampPitch(pitch),
            Loop = loop,
            StartFrame = _time.FrameCount,
            StartOrder = _nextStartOrder++,
            FadeGain = fadeInSeconds > 0f ? 0f : 1f,
        };
        if (fadeInSeconds > 0f)
            BeginFade(ref voice, 1f, fadeInSeconds, stopWhenFaded: false);
        voice.SentVolume = MixedVolume(in voice);
        _backend.Play(slot, Event(AudioEventKind.Play, in voice), voice.SentVolume);
        return new VoiceHandle(slot, voice.Generation);
    }

    /// <summary><paramref name="pitch"/> moved by a random amount within ± <paramref name="range"/> of itself (0.05 = ±5 %).</summary>
    public float VaryPitch(float pitch, float range) =>
        range <= 0f ? pitch : pitch * (1f + _random.Range(-range, range));

    /// <summary>Stops the voice now, or fades it out over <paramref name="fadeOutSeconds"/> and then stops it.</summary>
    public void Stop(VoiceHandle handle, float fadeOutSeconds = 0f)
    {
        if (!TryGet(handle, out int slot))
            return;
        ref AudioVoice voice = ref _voices[slot];
        if (fadeOutSeconds > 0f)
            BeginFade(ref voice, 0f, fadeOutSeconds, stopWhenFaded: true);
        else
            End(slot, AudioEventKind.Stop);
    }

    /// <summary>Moves the voice's fade gain to <paramref name="gain"/> (0..1) over <paramref name="seconds"/>.</summary>
    public void FadeTo(VoiceHandle handle, float gain, float seconds)
    {
        if (TryGet(handle, out int slot))
            BeginFade(ref _voices[slot], Math.Clamp(gain, 0f, 1f), seconds, stopWhenFaded: false);
    }

    public void SetVolume(VoiceHandle handle, float volume)
    {
        if (TryGet(handle, out int slot))
            _voices[slot].Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(VoiceHandle handle, float pitch)
    {
        if (!TryGet(handle, out int slot))
            return;
        float clamped = ClampPitch(pitch);
        if (_voices[slot].Pitch == clamped)
            return;
        _voices[slot].Pitch = clamped;
        _backend.SetPitch(slot, clamped);
    }

    /// <summary>True while the voice sounds, including while it fades out.</summary>
    public bool IsPlaying(VoiceHandle handle) => TryGet(handle, out _);

    /// <summary>True while the voice sounds but is fading out to a stop.</summary>
    public bool IsFadingOut(VoiceHandle handle) => TryGet(handle, out int slot) && _voices[slot].StopWhenFaded;

    /// <summary>True while the voice sounds and is not on its way out (neither stopped nor fading out to a stop).</summary>
    public bool KeepsPlaying(VoiceHandle handle) => IsPlaying(handle) && !IsFadingOut(handle);

    /// <summary>The voice's pitch now, or 0 when it no longer sounds.</summary>
    public float PitchOf(VoiceHandle handle) => TryGet(handle, out int slot) ? _voices[slot].Pitch : 0f;

    public int CountVoices(AudioClip clip)
    {
        int count = 0;
        foreach (ref readonly AudioVoice voice in _voices.AsSpan())
            count += voice.Active && ReferenceEquals(voice.Clip, clip) ? 1 : 0;
        return count;
    }

    public void StopAll()
    {
        for (int slot = 0; slot < _voices.Length; slot++)
        {
            if (_voices[slot].Active)
                End(slot, AudioEventKind.Stop);
        }
    }

    /// <summary>Plays the button click, if one is set.</summary>
    public void PlayButtonClick()
    {
        if (ButtonClickClip is { } clip)
            Play(clip, AudioGroup.Effects, ButtonClickVolume, VaryPitch(1f, 0.04f));
    }

    /// <summary>Plays the refused click, if one is set.</summary>
    public void PlayButtonRefused()
    {
        if (ButtonRefusedClip is { } clip)
            Play(clip, AudioGroup.Effects, ButtonRefusedVolume);
    }

    /// <summary>Runs after the frame's updates: the voices follow what the game asked for in this frame.</summary>
    public override void Render() => Advance(_time.DeltaTime);

    public override void Shutdown()
    {
        StopAll();
        _backend.Dispose();
    }

    internal void Advance(float deltaTime)
    {
        Mixer.Advance(deltaTime);
        for (int slot = 0; slot < _voices.Length; slot++)
        {
            ref AudioVoice voice = ref _voices[slot];
            if (voice.Active)
                AdvanceVoice(slot, ref voice, deltaTime);
        }

        _backend.Update();
    }

    private void AdvanceVoice(int slot, ref AudioVoice voice, float deltaTime)
    {
        // A voice started in this frame has not sounded for the frame's time yet.
        if (voice.StartFrame != _time.FrameCount)
            voice.Position += deltaTime * voice.Pitch;
        if (!voice.Loop && voice.Position >= voice.Clip.Length)
        {
            End(slot, AudioEventKind.End);
            return;
        }

        if (voice.IsFading)
        {
            voice.FadeElapsed += deltaTime;
            float t = Math.Min(1f, voice.FadeElapsed / voice.FadeSeconds);
            voice.FadeGain = voice.FadeFrom + (voice.FadeTarget - voice.FadeFrom) * t;
            if (t >= 1f)
            {
                voice.FadeSeconds = 0f;
                if (voice.StopWhenFaded)
                {
                    End(slot, AudioEventKind.Stop);
                    return;
                }
            }
        }

        float mixed = MixedVolume(in voice);
        if (mixed == voice.SentVolume)
            return;
        voice.SentVolume = mixed;
        _backend.SetVolume(slot, mixed);
    }

    private int FindSlotFor(AudioClip clip)
    {
        int sameClip = 0, oldestOfClip = -1, newestOfClip = -1, free = -1, oldestEffect = -1;
        for (int slot = 0; slot < _voices.Length; slot++)
        {
            ref readonly AudioVoice voice = ref _voices[slot];
            if (!voice.Active)
            {
                free = free < 0 ? slot : free;
                continue;
            }

            if (ReferenceEquals(voice.Clip, clip))
            {
                sameClip++;
                oldestOfClip = Older(slot, oldestOfClip);
                newestOfClip = newestOfClip < 0 || voice.StartOrder > _voices[newestOfClip].StartOrder ? slot : newestOfClip;
            }

            if (!voice.Loop && voice.Group == AudioGroup.Effects)
                oldestEffect = Older(slot, oldestEffect);
        }

        if (sameClip >= clip.MaxVoices)
        {
            if (_voices[newestOfClip].Position < RetriggerSeconds && !_voices[newestOfClip].Loop)
                return -1;
            return Reuse(oldestOfClip);
        }

        return free >= 0 ? free : oldestEffect >= 0 ? Reuse(oldestEffect) : -1;
    }

    private int Older(int slot, int than) =>
        than < 0 || _voices[slot].StartOrder < _voices[than].StartOrder ? slot : than;

    private int Reuse(int slot)
    {
        End(slot, AudioEventKind.Stop);
        return slot;
    }

    private void End(int slot, AudioEventKind kind)
    {
        ref AudioVoice voice = ref _voices[slot];
        Debug.Assert(voice.Active, "only a sounding voice can end");
        voice.Active = false;
        _backend.Stop(slot, Event(kind, in voice));
        voice.Clip = null!;
    }

    private static void BeginFade(ref AudioVoice voice, float target, float seconds, bool stopWhenFaded)
    {
        voice.StopWhenFaded = stopWhenFaded;
        if (seconds <= 0f)
        {
            voice.FadeGain = target;
            voice.FadeSeconds = 0f;
            return;
        }

        voice.FadeFrom = voice.FadeGain;
        voice.FadeTarget = target;
        voice.FadeSeconds = seconds;
        voice.FadeElapsed = 0f;
    }

    private bool TryGet(VoiceHandle handle, out int slot)
    {
        slot = handle.Slot;
        return !handle.IsNone && (uint)slot < (uint)_voices.Length &&
               _voices[slot].Active && _voices[slot].Generation == handle.Generation;
    }

    private float MixedVolume(in AudioVoice voice) => Mixer.Mix(voice.Group, voice.Volume * voice.FadeGain);

    private AudioEvent Event(AudioEventKind kind, in AudioVoice voice) =>
        new(kind, voice.Clip, voice.Group, Mixer.Mix(voice.Group, voice.Volume), voice.Volume, voice.Pitch, voice.Loop, _time.FrameCount);

    private static float ClampPitch(float pitch) => Math.Clamp(pitch, 0.25f, 4f);
}
