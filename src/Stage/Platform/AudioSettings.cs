namespace Stage.Platform;

/// <summary>The global audio listener volume (0..1).</summary>
public sealed class AudioSettings
{
    private float _listenerVolume = 1f;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }
}
