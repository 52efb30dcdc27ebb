namespace Stage.Audio;

/// <summary>
/// Names one playing voice of the <see cref="AudioSystem"/>. A handle goes stale when its voice ends or is
/// taken over; calls with a stale handle do nothing. The default handle names no voice.
/// </summary>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    public static VoiceHandle None => default;

    public bool IsNone => Generation == 0;
}
