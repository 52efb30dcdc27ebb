using Stage.Content;

namespace EditorExtensions.Data;

/// <summary>
/// An authored range of ints, <see cref="MinValue"/> to <see cref="MaxValue"/>; the range limits are the bounds
/// an editor's slider offers for it.
/// </summary>
[Serializable]
public struct RangedInt
{
    public int MinValue;
    public int MaxValue;

    [Authored] private int _rangeMin;
    [Authored] private int _rangeMax;

    public RangedInt(int minValue, int maxValue, int rangeMin, int rangeMax)
    {
        MinValue = minValue;
        MaxValue = maxValue;
        _rangeMin = rangeMin;
        _rangeMax = rangeMax;
    }

    public int Min
    {
        readonly get => MinValue;
        set => MinValue = value;
    }

    public int Max
    {
        readonly get => MaxValue;
        set => MaxValue = value;
    }

    public readonly int RangeMin => _rangeMin;
    public readonly int RangeMax => _rangeMax;

    public override readonly string ToString() => FormattableString.Invariant($"{MinValue}..{MaxValue}");
}
