using Stage.Content;
using Stage.Maths;

namespace GameCore.Surroundings;

/// <summary>
/// One look of the surroundings: the ground's colour, the rim round the floor, the sky and fog, and the decorations
/// scattered outside the play area.
/// </summary>
public sealed class WorldThemeData : IAuthoredCheck
{
    [Authored] private WorldThemeType _type = WorldThemeType.Meadow;
    [Authored] private ColorF _groundColor = ColorF.White;
    [Authored] private ColorF _groundFarColor = ColorF.White;
    [Authored] private ColorF _rimColor = ColorF.White;
    [Authored] private ColorF _skyTop = ColorF.White;
    [Authored] private ColorF _skyHorizon = ColorF.White;
    [Authored] private float _fogDensity = 0.8f;
    [Authored] private int _propCount = 60;
    [Authored] private int _cloudCount = 6;
    [Authored] private PropKindData[] _props = [];

    public WorldThemeType Type => _type;
    public ColorF GroundColor => _groundColor;

    /// <summary>The ground blends towards this colour in blotches, so the land is not one flat tone.</summary>
    public ColorF GroundFarColor => _groundFarColor;

    public ColorF RimColor => _rimColor;
    public ColorF SkyTop => _skyTop;
    public ColorF SkyHorizon => _skyHorizon;
    public float FogDensity => _fogDensity;
    public int PropCount => _propCount;
    public int CloudCount => _cloudCount;
    public IReadOnlyList<PropKindData> Props => _props;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_props.Length == 0 && _propCount > 0)
            problems.Add($"theme {_type} scatters {_propCount} decorations but lists no _props; add at least one kind or set _propCount to 0");
        if (_propCount < 0 || _cloudCount < 0)
            problems.Add($"theme {_type}: _propCount and _cloudCount cannot be negative");
    }
}
