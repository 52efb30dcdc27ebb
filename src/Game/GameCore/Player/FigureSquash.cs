using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// Squash and stretch of the character's figure: it stretches up as it sets off and squashes down as it stops,
/// a short springy wobble each time that keeps its volume. It scales the animated pose (not the physics bone above
/// it, whose collider would be rebuilt), on top of whatever scale the animator gave it this frame, after the
/// animator has run. It leaves the figure alone from a fail to the next clean-up, when the figure is a rag doll.
/// </summary>
public sealed class FigureSquash : Behaviour
{
    [Authored] private PlayerMovement? _movement;
    [Authored] private Transform? _pose;
    [Authored] private float _amount = 0.14f;
    [Authored] private float _frequency = 9f;
    [Authored] private float _damping = 7f;

    private bool _wasMoving;
    private bool _isHeld = true;
    private float _sign;
    private float _age = float.PositiveInfinity;
    private Vec3 _baseScale = Vec3.One;
    private Vec3 _written = Vec3.One;

    /// <summary>The figure's height factor now: above 1 stretched, below 1 squashed.</summary>
    public float Stretch { get; private set; } = 1f;

    protected override void OnCreate()
    {
        Hub.LevelFailed.Subscribe(() => { _isHeld = false; SetStretch(1f); }).AddTo(this);
        Hub.Cleanup.Subscribe(() => { _isHeld = true; _age = float.PositiveInfinity; SetStretch(1f); }).AddTo(this);
    }

    protected override void OnAfterUpdates()
    {
        if (!_isHeld)
            return;
        // The animator rewrites the pose's scale while it runs; while it is off the scale is still the one written here.
        Vec3 current = _pose!.LocalScale;
        if (current != _written)
            _baseScale = current;
        bool moving = _movement!.CanPlayerMove;
        if (moving != _wasMoving)
        {
            _wasMoving = moving;
            _sign = moving ? 1f : -1f;
            _age = 0f;
        }

        if (float.IsPositiveInfinity(_age))
            return;
        _age += Time.DeltaTime;
        float wobble = _sign * _amount * MathF.Exp(-_damping * _age) * MathF.Cos(_frequency * _age);
        if (MathF.Abs(wobble) < 0.002f && _age > 0.1f)
        {
            _age = float.PositiveInfinity;
            wobble = 0f;
        }

        SetStretch(1f + wobble);
    }

    private void SetStretch(float stretch)
    {
        if (Stretch == stretch)
            return;
        Stretch = stretch;
        // Wider as it gets shorter, so the figure keeps its volume.
        float across = 1f / MathF.Sqrt(stretch);
        _written = new Vec3(_baseScale.X * across, _baseScale.Y * stretch, _baseScale.Z * across);
        _pose!.LocalScale = _written;
    }
}
