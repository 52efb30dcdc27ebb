using Stage.Audio;

namespace Stage.Content;

public sealed partial class ContentLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>A sound file (WAV or Ogg Vorbis) as a clip, shared by every caller.</summary>
    public AudioClip LoadAudioClip(string path) => LoadAudioClip(path, referrer: null);

    internal AudioClip LoadAudioClip(string path, ContentLocation? referrer) =>
        LoadFile(_clips, path, referrer, "sound file", static (file, _) => AudioClip.Load(file),
            static (key, ex) => $"'{key}' is not a readable sound ({ex.Message}); use a WAV (PCM) or Ogg Vorbis file");
}
