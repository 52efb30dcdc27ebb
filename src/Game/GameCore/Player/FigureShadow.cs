using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// Keeps the character's round shadow on the floor under its figure, also when a hit throws the figure
/// away from the character's root; the shadow shrinks a little while the figure is in the air.
/// </summary>
public sealed class FigureShadow : Behaviour
{
    /// <summary>Height above its standing height at which the figure's the shadow has shrunk to <see cref="SmallestScale"/>.</summary>
    private const float ShrinkHeight = 3f;
    private const float SmallestScale = 0.5f;

    [Authored] private Transform _figure = null!;
    [Authored] private Transform _floorLevel = null!;

    private Vec3 _restScale;
    private float _heightAboveFloor;
    private float _figureRestHeight;

    protected override void OnCreate()
    {
        _restScale = Transform.LocalScale;
        _heightAboveFloor = Transform.Position.Y - _floorLevel.Position.Y;
        _figureRestHeight = _figure.Position.Y - _floorLevel.Position.Y;
    }

    protected override void OnLateFrame()
    {
        Vec3 figure = _figure.Position;
        float floorY = _floorLevel.Position.Y;
        Transform.Position = new Vec3(figure.X, floorY + _heightAboveFloor, figure.Z);
        float lift = MathUtil.Clamp01((figure.Y - floorY - _figureRestHeight) / ShrinkHeight);
        Transform.LocalScale = _restScale * (1f - (1f - SmallestScale) * lift);
    }
}
