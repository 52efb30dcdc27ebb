namespace Stage.UI;

/// <summary>How a <see cref="Canvas"/> scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The larger scale at which the whole reference resolution still fits: min(width ratio, height ratio).</summary>
    Fit,

    /// <summary>The reference width spans the window's width.</summary>
    MatchWidth,

    /// <summary>The reference height spans the window's height.</summary>
    MatchHeight,
}
