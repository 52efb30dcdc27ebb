namespace Stage.Platform;

/// <summary>How many pixels the 3-D scene is drawn with; the interface is always drawn at the window's own size.</summary>
public enum RenderScaleMode
{
    /// <summary>Full size, except on a software renderer, where the scene is drawn at three quarters and scaled up.</summary>
    Automatic,
    Full,
    ThreeQuarters,
    Half,
}
