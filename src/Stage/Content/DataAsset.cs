namespace Stage.Content;

/// <summary>
/// Base of authored data that is not a scene object (a colour list, a levels list, a settings asset).
/// Loaded from a data document, shared by every reference to that document.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The document's name (its file name without extension).</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
