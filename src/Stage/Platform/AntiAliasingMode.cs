namespace Stage.Platform;

/// <summary>Whether edges are smoothed by multisampling.</summary>
public enum AntiAliasingMode
{
    /// <summary>On, except on a software renderer, where it about doubles the frame time.</summary>
    Automatic,
    On,
    Off,
}
