using Stage.Audio;

namespace Stage.Content;

public sealed partial class ContentLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>A sound file (WAV or Ogg Vorbis) as a clip, shared by every caller.</summary>
    public AudioClip LoadAudioClip(string path) => LoadAudioClip(path, referrer: null);

    internal AudioClip LoadAudioClip(string path, ContentLocation? referrer)
    {
        string key = Normalize(path, referrer);
        if (_clips.TryGetValue(key, out AudioClip? cached))
            return cached;
        string file = FullPath(key);
        if (!File.Exists(file))
            throw Missing(key, referrer, $"no sound file '{key}'");
        try
        {
            AudioClip clip = AudioClip.Load(file);
            _clips[key] = clip;
            return clip;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw Missing(key, referrer, $"'{key}' is not a readable sound ({ex.Message}); use a WAV (PCM) or Ogg Vorbis file");
        }
    }
}
