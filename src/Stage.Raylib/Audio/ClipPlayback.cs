using Raylib_cs;
using Stage.Audio;
using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Audio;

/// <summary>
/// The device's copies of one clip: its sound, aliases of it for voices that overlap, and looping music
/// streams. Idle aliases and streams wait in lists for the next voice.
/// </summary>
internal sealed class ClipPlayback
{
    private readonly string _path;
    private readonly Sound _sound;
    private readonly List<Sound> _idleAliases;
    private readonly List<Sound> _allAliases;
    private readonly List<Music> _idleStreams = new(2);
    private readonly List<Music> _allStreams = new(2);

    private ClipPlayback(string path, Sound sound, int voices)
    {
        _path = path;
        _sound = sound;
        _idleAliases = new List<Sound>(voices);
        _allAliases = new List<Sound>(voices);
    }

    public static ClipPlayback? Load(AudioClip clip)
    {
        string path = clip.FilePath!;
        Sound sound = RL.LoadSound(path);
        if (RL.IsSoundValid(sound))
            return new ClipPlayback(path, sound, clip.MaxVoices);
        Log.Warning($"Audio:: the device cannot play '{path}'; the clip {clip.Name} stays silent.");
        return null;
    }

    public Sound TakeAlias()
    {
        if (_idleAliases.Count > 0)
        {
            Sound idle = _idleAliases[^1];
            _idleAliases.RemoveAt(_idleAliases.Count - 1);
            return idle;
        }

        Sound alias = RL.LoadSoundAlias(_sound);
        _allAliases.Add(alias);
        return alias;
    }

    public void ReturnAlias(Sound alias) => _idleAliases.Add(alias);

    public Music TakeStream()
    {
        if (_idleStreams.Count > 0)
        {
            Music idle = _idleStreams[^1];
            _idleStreams.RemoveAt(_idleStreams.Count - 1);
            return idle;
        }

        Music stream = RL.LoadMusicStream(_path);
        stream.Looping = true;
        _allStreams.Add(stream);
        return stream;
    }

    public void ReturnStream(Music stream) => _idleStreams.Add(stream);

    public void Unload()
    {
        foreach (Sound alias in _allAliases)
            RL.UnloadSoundAlias(alias);
        foreach (Music stream in _allStreams)
            RL.UnloadMusicStream(stream);
        RL.UnloadSound(_sound);
    }
}
