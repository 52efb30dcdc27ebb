namespace Stage.Audio;

public enum AudioEventKind
{
    /// <summary>A voice started.</summary>
    Play = 0,

    /// <summary>A voice was stopped (asked for, faded out, or taken over by a newer voice of its clip).</summary>
    Stop = 1,

    /// <summary>A one-shot voice reached the end of its clip.</summary>
    End = 2,
}
