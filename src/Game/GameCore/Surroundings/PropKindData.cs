using Stage.Content;
using Stage.Maths;

namespace GameCore.Surroundings;

/// <summary>One kind of decoration of a theme: its shape, colours, how often it is picked and its size range.</summary>
public sealed class PropKindData : IAuthoredCheck
{
    [Authored] private PropShape _shape = PropShape.RoundTree;
    [Authored] private ColorF _color = ColorF.White;
    [Authored] private ColorF _secondColor = ColorF.White;
    [Authored] private float _weight = 1f;
    [Authored] private float _minSize = 1f;
    [Authored] private float _maxSize = 1f;

    public PropShape Shape => _shape;

    /// <summary>The main colour: a tree's crown, a rock, a flower's head.</summary>
    public ColorF Color => _color;

    /// <summary>The second colour: a trunk, a stem, a snowman's nose.</summary>
    public ColorF SecondColor => _secondColor;

    public float Weight => _weight;
    public float MinSize => _minSize;
    public float MaxSize => _maxSize;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (!(_weight > 0f))
            problems.Add($"_weight of a {_shape} is {_weight}; give every kind of decoration a weight above 0");
        if (!(_minSize > 0f && _maxSize >= _minSize))
            problems.Add($"the size range {_minSize}..{_maxSize} of a {_shape} is empty; use 0 < _minSize <= _maxSize");
    }
}
