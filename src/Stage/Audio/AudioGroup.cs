namespace Stage.Audio;

/// <summary>The mixer group a voice plays in; each has its own volume under the master volume.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
}
