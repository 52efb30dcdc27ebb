namespace Stage.Audio;

/// <summary>
/// What makes the voices of an <see cref="AudioSystem"/> audible. The system owns the voices (which clip, how
/// loud after the mix, when they end); a backend only starts, changes and stops them by slot. Calls come from
/// the main thread, once per change, and allocate nothing in steady state.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Loads what <paramref name="clip"/> needs ahead of its first play, once or in a loop; may be called more than once.</summary>
    void Prepare(AudioClip clip, bool loop);

    /// <summary>Starts the voice of <paramref name="slot"/> at <paramref name="volume"/> (its mixed volume with its fade-in so far).</summary>
    void Play(int slot, in AudioEvent start, float volume);

    void Stop(int slot, in AudioEvent stop);

    void SetVolume(int slot, float volume);

    void SetPitch(int slot, float pitch);

    /// <summary>Once per frame after the voices were updated: feeds streams.</summary>
    void Update();
}
