using Stage.Content;
using Stage.Physics;

namespace Utility.Masks;

/// <summary>A layer mask kept as a data document, so several components can share one authored mask.</summary>
public sealed class LayerMaskObject : DataAsset
{
    [Authored] private LayerMask _mask;

    public LayerMask Value => _mask;
}
