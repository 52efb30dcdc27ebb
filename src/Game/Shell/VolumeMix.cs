using Stage.Audio;

namespace Shell;

/// <summary>Turns the volume settings and the mute switch into the mixer's volumes.</summary>
public static class VolumeMix
{
    /// <summary>
    /// The master volume (0 while muted) and the Music and Effects groups under it take the player's settings;
    /// sounds already playing follow in the next frame.
    /// </summary>
    public static void Apply(AudioMixer mixer, PlayerSettings settings, bool muted)
    {
        mixer.MasterVolume = muted ? 0f : settings.MasterVolume;
        mixer.MusicVolume = settings.MusicVolume;
        mixer.EffectsVolume = settings.EffectsVolume;
    }
}
