using Raylib_cs;
using Stage.Audio;
using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Audio;

/// <summary>
/// The device's copies of one clip, each loaded on first need: its sound and aliases of it for one-shot
/// voices that overlap, and music streams for looping voices. Idle aliases and streams wait in lists for the
/// next voice. A file the device cannot read is reported once; the clip then stays silent.
/// </summary>
internal sealed class ClipPlayback(AudioClip clip)
{
    private readonly string _path = clip.FilePath!;
    private readonly List<Sound> _idleAliases = new(clip.MaxVoices);
    private readonly List<Sound> _allAliases = new(clip.MaxVoices);
    private readonly List<Music> _idleStreams = new(2);
    private readonly List<Music> _allStreams = new(2);
    private Sound _sound;
    private bool _soundLoaded;
    private bool _broken;

    /// <summary>Loads what a voice of this kind needs, so its first play does not wait for the file.</summary>
    public void Prepare(bool loop)
    {
        if (loop)
        {
            if (_idleStreams.Count == 0 && TryLoadStream(out Music stream))
                _idleStreams.Add(stream);
        }
        else
        {
            LoadSound();
        }
    }

    public bool TryTakeAlias(out Sound alias)
    {
        if (_idleAliases.Count > 0)
        {
            alias = _idleAliases[^1];
            _idleAliases.RemoveAt(_idleAliases.Count - 1);
            return true;
        }

        alias = default;
        if (!LoadSound())
            return false;
        alias = RL.LoadSoundAlias(_sound);
        _allAliases.Add(alias);
        return true;
    }

    public void ReturnAlias(Sound alias) => _idleAliases.Add(alias);

    public bool TryTakeStream(out Music stream)
    {
        if (_idleStreams.Count > 0)
        {
            stream = _idleStreams[^1];
            _idleStreams.RemoveAt(_idleStreams.Count - 1);
            return true;
        }

        return TryLoadStream(out stream);
    }

    public void ReturnStream(Music stream) => _idleStreams.Add(stream);

    public void Unload()
    {
        foreach (Sound alias in _allAliases)
            RL.UnloadSoundAlias(alias);
        foreach (Music stream in _allStreams)
            RL.UnloadMusicStream(stream);
        if (_soundLoaded)
            RL.UnloadSound(_sound);
    }

    private bool LoadSound()
    {
        if (_soundLoaded || _broken)
            return _soundLoaded;
        _sound = RL.LoadSound(_path);
        _soundLoaded = RL.IsSoundValid(_sound);
        if (!_soundLoaded)
            Broken();
        return _soundLoaded;
    }

    private bool TryLoadStream(out Music stream)
    {
        stream = default;
        if (_broken)
            return false;
        stream = RL.LoadMusicStream(_path);
        if (!RL.IsMusicValid(stream))
        {
            Broken();
            return false;
        }

        stream.Looping = true;
        _allStreams.Add(stream);
        return true;
    }

    private void Broken()
    {
        _broken = true;
        Log.Warning($"Audio:: the device cannot play '{_path}'; the clip {clip.Name} stays silent.");
    }
}
