using Stage.Platform;

namespace Stage.Audio;

/// <summary>
/// The volumes every voice is mixed with: the master volume (the platform's listener volume, which the save's
/// sound switch sets to 0 or 1), under it one volume per group, and a short duck of the music under big moments.
/// A voice sounds at its own volume × its group's volume × the master volume. Volumes are 0..1; values outside
/// are clamped.
/// </summary>
public sealed class AudioMixer
{
    private const float DuckAttackSeconds = 0.08f;
    private const float DuckReleaseSeconds = 0.6f;

    private readonly AudioSettings _listener;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private float _duckDepth;
    private float _duckHoldLeft;
    private float _duckLevel = 1f;

    public AudioMixer(AudioSettings listener) => _listener = listener;

    /// <summary>The volume over everything; the same value as the platform's listener volume.</summary>
    public float MasterVolume
    {
        get => _listener.ListenerVolume;
        set => _listener.ListenerVolume = value;
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Math.Clamp(value, 0f, 1f);
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor the duck holds the music at now (1 when not ducked).</summary>
    public float MusicDuckLevel => _duckLevel;

    /// <summary>
    /// Lowers the music by <paramref name="depth"/> (0..1; 0.6 leaves 40 %) for <paramref name="holdSeconds"/>,
    /// dipping in quickly and coming back gently. A deeper or longer duck during one extends it.
    /// </summary>
    public void DuckMusic(float depth, float holdSeconds)
    {
        _duckDepth = Math.Max(_duckHoldLeft > 0f ? _duckDepth : 0f, Math.Clamp(depth, 0f, 1f));
        _duckHoldLeft = Math.Max(_duckHoldLeft, holdSeconds);
    }

    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _musicVolume * _duckLevel : _effectsVolume;

    /// <summary>What a voice of <paramref name="volume"/> in <paramref name="group"/> sounds at after the mix.</summary>
    public float Mix(AudioGroup group, float volume) => volume * GroupVolume(group) * MasterVolume;

    internal void Advance(float deltaTime)
    {
        float target = 1f;
        if (_duckHoldLeft > 0f)
        {
            _duckHoldLeft -= deltaTime;
            target = 1f - _duckDepth;
        }

        float seconds = target < _duckLevel ? DuckAttackSeconds : DuckReleaseSeconds;
        float step = deltaTime / seconds;
        _duckLevel = target < _duckLevel ? Math.Max(target, _duckLevel - step) : Math.Min(target, _duckLevel + step);
    }
}
