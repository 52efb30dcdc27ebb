namespace Stage.Rendering;

/// <summary>Where the pixel coordinates of a draw into a <see cref="RenderTexture"/> start.</summary>
public enum DrawOrigin
{
    /// <summary>y counts up from the bottom row, as texture rows and texture coordinates do.</summary>
    BottomLeft,

    /// <summary>y counts down from the top row, as screen and image-editor coordinates do.</summary>
    TopLeft,
}
