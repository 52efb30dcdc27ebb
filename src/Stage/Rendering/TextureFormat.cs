namespace Stage.Rendering;

public enum TextureFormat
{
    /// <summary>Four bytes per pixel: red, green, blue, alpha.</summary>
    Rgba32,

    /// <summary>One byte per pixel, read as alpha (a mask or a painted coverage map).</summary>
    Alpha8,
}
