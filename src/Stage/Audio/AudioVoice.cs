namespace Stage.Audio;

/// <summary>One slot of the <see cref="AudioSystem"/>'s fixed voice table.</summary>
internal struct AudioVoice
{
    public int Generation;
    public bool Active;
    public AudioClip Clip;
    public AudioGroup Group;
    public float Volume;
    public float Pitch;
    public bool Loop;
    public int StartFrame;
    public long StartOrder;

    /// <summary>Seconds of the clip played so far (pitch speeds it up).</summary>
    public float Position;

    public float FadeGain;
    public float FadeFrom;
    public float FadeTarget;
    public float FadeSeconds;
    public float FadeElapsed;
    public bool StopWhenFaded;

    /// <summary>The mixed volume the backend was last given.</summary>
    public float SentVolume;

    public readonly bool IsFading => FadeSeconds > 0f;
}
