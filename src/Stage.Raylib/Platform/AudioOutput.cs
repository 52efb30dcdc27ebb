using Stage.Platform;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Platform;

/// <summary>
/// The audio device, opened if the machine has one, whose master volume follows the game's listener volume.
/// Without a device the game runs silent.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly AudioSettings _settings;
    private float _appliedVolume = -1f;

    public AudioOutput(AudioSettings settings)
    {
        _settings = settings;
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        if (!IsReady)
            Log.Warning("Audio:: no audio device; the game runs silent.");
    }

    public bool IsReady { get; private set; }

    public void Update()
    {
        if (!IsReady || _settings.ListenerVolume == _appliedVolume)
            return;
        _appliedVolume = _settings.ListenerVolume;
        RL.SetMasterVolume(_appliedVolume);
    }

    public void Dispose()
    {
        if (!IsReady)
            return;
        IsReady = false;
        RL.CloseAudioDevice();
    }
}
