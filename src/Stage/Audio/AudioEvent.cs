namespace Stage.Audio;

/// <summary>
/// One start or end of a voice, as the recording backend keeps it. <see cref="Volume"/> is how loud the voice
/// plays after the mix, fades aside (0 is not heard); <see cref="SourceVolume"/> is the volume it was asked to play at.
/// </summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    AudioClip Clip,
    AudioGroup Group,
    float Volume,
    float SourceVolume,
    float Pitch,
    bool Loop,
    int Frame)
{
    public bool Heard => Kind == AudioEventKind.Play && Volume > 0f;

    public override string ToString() =>
        FormattableString.Invariant($"{Kind} {Clip.Name} [{Group}] vol {Volume:0.###} pitch {Pitch:0.###}{(Loop ? " loop" : "")} @{Frame}");
}
