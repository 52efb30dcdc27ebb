using Stage.Audio;
using Stage.Content;

namespace RuntimeSettings.SettingsTypes;

/// <summary>
/// How one moment of the game sounds: its clip, volume, pitch, a random pitch spread (± that fraction at
/// each play, so repeats don't grate) and how many voices of the clip may overlap.
/// </summary>
public sealed class SoundEvent : IAuthoredCheck
{
    [Authored] private AudioClip? _clip;
    [Authored] private float _volume = 1f;
    [Authored] private float _pitch = 1f;
    [Authored] private float _pitchRandom;
    [Authored] private int _maxVoices = AudioClip.DefaultMaxVoices;

    /// <exception cref="InvalidOperationException">The event has no clip (the content check reports that first).</exception>
    public AudioClip Clip => _clip ?? throw new InvalidOperationException("The sound event has no _clip.");

    public float Volume => _volume;
    public float Pitch => _pitch;
    public float PitchRandom => _pitchRandom;
    public int MaxVoices => _maxVoices;

    /// <summary>Plays the event once (or looping) at its volume and pitch × <paramref name="pitchFactor"/>.</summary>
    public VoiceHandle Play(AudioSystem audio, float pitchFactor = 1f, bool loop = false,
        AudioGroup group = AudioGroup.Effects, float fadeInSeconds = 0f) =>
        audio.Play(Clip, group, _volume, audio.VaryPitch(_pitch * pitchFactor, _pitchRandom), loop, fadeInSeconds);

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_clip is null)
            problems.Add("_clip is not set; name a sound file, e.g. \"audio/balloon_pop.wav\".");
        if (_volume is < 0f or > 1f)
            problems.Add($"_volume is {_volume}; a volume lies in 0..1.");
        if (_pitch is < 0.25f or > 4f)
            problems.Add($"_pitch is {_pitch}; a pitch lies in 0.25..4 (1 plays the clip as recorded).");
        if (_pitchRandom is < 0f or > 0.5f)
            problems.Add($"_pitchRandom is {_pitchRandom}; the random pitch spread lies in 0..0.5.");
        if (_maxVoices < 1)
            problems.Add($"_maxVoices is {_maxVoices}; a clip needs at least one voice.");
    }
}
