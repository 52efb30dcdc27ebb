namespace Stage.Platform;

/// <summary>How many pixels the 3-D scene is drawn with; the interface is always drawn at the window's own size.</summary>
public enum RenderScaleMode
{
    /// <summary>Full size, on every renderer (see <see cref="DisplaySettings.SceneScale"/>).</summary>
    Automatic,
    Full,
    ThreeQuarters,
    Half,
}
