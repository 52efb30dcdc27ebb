namespace Stage.Audio;

/// <summary>How a clip's file is encoded; <see cref="None"/> for a clip made in code, which has no file.</summary>
public enum AudioFormat
{
    None = 0,
    Wav = 1,
    OggVorbis = 2,
}
