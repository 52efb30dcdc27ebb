using Stage.Content;
using Stage.SceneGraph;

namespace Stage.Audio;

/// <summary>
/// Plays a clip on its object: once or in a loop, at a volume and pitch (a random pitch within
/// ± <see cref="PitchRandomRange"/> at each play keeps repeats from sounding the same), with fades in and out.
/// <see cref="PlayOnEnable"/> starts it whenever the component becomes active and enabled; disabling it stops
/// what it plays. Changing <see cref="Volume"/> or <see cref="Pitch"/> while it plays changes the sound at once.
/// </summary>
public sealed class AudioSource : Behaviour, IAuthoredCheck
{
    private VoiceHandle _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _playedPitch = 1f;

    public AudioClip? Clip { get; set; }
    public AudioGroup Group { get; set; } = AudioGroup.Effects;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    /// <summary>Seconds a play on enable fades in over (0: starts at full volume).</summary>
    public float FadeInSeconds { get; set; }

    public float PitchRandomRange { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Audio?.SetVolume(_voice, _volume);
        }
    }

    /// <summary>The base pitch (1 = as recorded); the random offset of the current play is kept when it changes.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            value = Math.Clamp(value, 0.25f, 4f);
            _playedPitch *= value / _pitch;
            _pitch = value;
            Audio?.SetPitch(_voice, _playedPitch);
        }
    }

    /// <summary>True while this source's own voice sounds and is not fading out.</summary>
    public bool IsPlaying => Audio?.KeepsPlaying(_voice) ?? false;

    /// <summary>Starts the clip from the beginning (a voice still sounding is stopped first); nothing without a clip.</summary>
    public void Play() => Play(fadeInSeconds: 0f);

    public void Play(float fadeInSeconds)
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        AudioSystem audio = Engine.Audio;
        audio.Stop(_voice);
        _playedPitch = audio.VaryPitch(_pitch, PitchRandomRange);
        _voice = audio.Play(Clip, Group, _volume, _playedPitch, Loop, fadeInSeconds);
    }

    /// <summary>Plays another clip once on this source's group, beside whatever the source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (IsActiveAndEnabled)
            Engine.Audio.Play(clip, Group, volume * _volume, Engine.Audio.VaryPitch(_pitch, PitchRandomRange));
    }

    public void Stop(float fadeOutSeconds = 0f)
    {
        Audio?.Stop(_voice, fadeOutSeconds);
        if (fadeOutSeconds <= 0f)
            _voice = VoiceHandle.None;
    }

    public void FadeIn(float seconds)
    {
        if (IsPlaying)
            Engine.Audio.FadeTo(_voice, 1f, seconds);
        else
            Play(seconds);
    }

    public void FadeOut(float seconds) => Stop(seconds);

    /// <summary>The engine's sound once this source lives in a scene; null before and after.</summary>
    private AudioSystem? Audio => IsCreated && !IsDestroyed && SceneObject.Scene is { } scene ? scene.Engine.Audio : null;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (Clip is null)
            problems.Add("Clip is not set; name a sound file, e.g. \"audio/balloon_pop.wav\".");
    }

    protected internal override void OnCreate()
    {
        if (Clip is not null)
            Engine.Audio.Prepare(Clip, Loop);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play(FadeInSeconds);
    }

    protected internal override void OnDisable() => Stop();
}
