using Stage.Platform;

namespace Shell;

/// <summary>Turns the volume settings and the mute switch into the platform's audio volumes.</summary>
public static class VolumeMix
{
    public static void Apply(AudioSettings audio, PlayerSettings settings, bool muted)
    {
        audio.ListenerVolume = muted ? 0f : settings.MasterVolume;
        ApplyGroupVolumes(audio, settings.MusicVolume, settings.EffectsVolume);
    }

    /// <summary>
    /// Where the music and effects volumes reach the mixer: its Music and Effects groups (under the master)
    /// take <paramref name="music"/> and <paramref name="effects"/>. Until the mixer has groups every sound
    /// plays at the master volume alone.
    /// </summary>
    public static void ApplyGroupVolumes(AudioSettings audio, float music, float effects)
    {
        _ = audio;
        _ = music;
        _ = effects;
    }
}
