namespace GameCore.Sound;

/// <summary>What the sounds last saw of one cannon.</summary>
internal struct CannonWatch(Cannon.Cannon cannon)
{
    public readonly Cannon.Cannon Cannon = cannon;
    public bool Deactivated = cannon.IsDeactivated;
}
