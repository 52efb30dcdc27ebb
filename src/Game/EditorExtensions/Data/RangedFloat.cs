using Stage.Content;
using Stage.Platform;

namespace EditorExtensions.Data;

/// <summary>
/// An authored range of floats, <see cref="MinValue"/> to <see cref="MaxValue"/>; the range limits are the bounds
/// an editor's slider offers for it.
/// </summary>
[Serializable]
public struct RangedFloat
{
    public float MinValue;
    public float MaxValue;

    [Authored] private float _rangeMin;
    [Authored] private float _rangeMax;

    public RangedFloat(float min, float max, float rangeMin, float rangeMax)
    {
        MinValue = min;
        MaxValue = max;
        _rangeMin = rangeMin;
        _rangeMax = rangeMax;
    }

    public float Min
    {
        readonly get => MinValue;
        set => MinValue = value;
    }

    public float Max
    {
        readonly get => MaxValue;
        set => MaxValue = value;
    }

    public readonly float RangeMin => _rangeMin;
    public readonly float RangeMax => _rangeMax;

    /// <summary>A float drawn from <paramref name="random"/> between <see cref="MinValue"/> and <see cref="MaxValue"/>, both ends included.</summary>
    public readonly float Roll(RandomGenerator random) => random.Range(MinValue, MaxValue);

    public override readonly string ToString() => FormattableString.Invariant($"{MinValue}..{MaxValue}");
}
