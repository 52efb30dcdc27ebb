namespace LevelBake;

/// <summary>
/// A level picture as authored: colour layers, each lying over the ones before it, so that every point of the
/// picture belongs to at most one layer (a colouring book's regions); and details (eyes, smiles, shine) drawn
/// over the layers without changing which layer a point belongs to.
/// </summary>
public sealed class PictureSource(string name, IReadOnlyList<SourceLayer> layers, IReadOnlyList<SourceLayer> details)
{
    /// <summary>Design units across the picture; shapes are authored in 0..100 on both axes.</summary>
    public const double DesignSize = 100;

    public string Name { get; } = name;
    public IReadOnlyList<SourceLayer> Layers { get; } = layers;
    public IReadOnlyList<SourceLayer> Details { get; } = details;
}
