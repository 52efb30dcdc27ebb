namespace Stage.Rendering;

/// <summary>The names of the shaders the window backend provides.</summary>
public static class Shaders
{
    /// <summary>One directional light plus ambient, from vertex normals; colour times main texture.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour times main texture, no lighting.</summary>
    public const string Unlit = "Unlit";

    /// <summary>The main texture as it is (times colour), no lighting; for pictures and sprites.</summary>
    public const string Textured = "Textured";

    /// <summary>
    /// Lit and fogged per vertex instead of per pixel, vertex colour times tint, no texture, always opaque: the
    /// cheapest shader, for large untextured meshes such as the land round the floor and its decorations.
    /// </summary>
    public const string VertexLit = "VertexLit";
}
