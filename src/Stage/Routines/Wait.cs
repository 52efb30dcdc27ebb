namespace Stage.Routines;

/// <summary>
/// What a routine yields: when it wants to be resumed. The default value resumes it in the next pass of
/// the loop it was started in.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }
    public float Seconds { get; }

    public static Wait NextPass => default;
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);
    public static Wait NextPhysicsStep => new(WaitKind.NextPhysicsStep, 0f);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    /// <summary>Resumes in the routine's own loop once this many seconds of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);
}
