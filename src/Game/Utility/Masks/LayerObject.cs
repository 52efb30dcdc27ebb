using Stage.Content;

namespace Utility.Masks;

/// <summary>One physics layer kept as a data document, with the author's label for it.</summary>
public sealed class LayerObject : DataAsset
{
    [Authored] private int _layer;
    [Authored] private string _layerName = "";

    /// <exception cref="InvalidOperationException">The authored layer is outside 0..31.</exception>
    public int Layer => _layer is >= 0 and <= 31
        ? _layer
        : throw new InvalidOperationException($"{this.DataAssetName()}_layer is {_layer}; a layer is 0..31.");

    /// <summary>The author's label for the layer (Stage layers are numbers only).</summary>
    public string LayerName => _layerName;
}
