namespace Stage.Physics;

/// <summary>
/// Which pairs of layers interact: colliders on layers that do not collide neither push each other nor
/// report trigger overlaps. Every pair collides until told otherwise. Set it up before bodies touch:
/// a pair already in contact keeps its contact until it separates.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = Enumerable.Repeat(-1, 32).ToArray();

    public bool Collides(int layerA, int layerB) => (_masks[Check(layerA)] & (1 << Check(layerB))) != 0;

    /// <summary>Sets whether the two layers interact, in both directions.</summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        Check(layerA);
        Check(layerB);
        if (collides)
        {
            _masks[layerA] |= 1 << layerB;
            _masks[layerB] |= 1 << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1 << layerB);
            _masks[layerB] &= ~(1 << layerA);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> interacts with.</summary>
    public LayerMask MaskOf(int layer) => new(_masks[Check(layer)]);

    private static int Check(int layer) =>
        layer is >= 0 and <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0..31.");
}
