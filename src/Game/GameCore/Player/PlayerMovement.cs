using Data;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// Runs the character at a constant speed along its direction and turns it towards where it goes, each
/// physics step. The velocity is set outright (its y is 0 while running); the turn approaches the target
/// facing by a fixed fraction per step.
/// </summary>
public sealed class PlayerMovement : Component
{
    /// <summary>Base running speed in world units per second; the speed skill adds to it.</summary>
    [Authored] private float _speed;
    /// <summary>Share of the remaining turn made each physics step; 1 or more turns at once.</summary>
    [Authored] private float _rotationSpeed;
    [Authored] private Rigidbody? _rb;

    private readonly Vec3 _zeroVector = Vec3.Zero;
    private bool _canMove;
    private Vec3 _startPos;
    private Vec3 _moveDirection;
    private Vec3 _targetRotateDirection;
    private Vec3 _currentRotateDirection;

    public bool CanPlayerMove => _canMove;

    /// <summary>The facing the character turns towards; zero until it is first given a direction.</summary>
    public Vec3 TargetRotateDirection => _targetRotateDirection;

    /// <summary>Normalises <paramref name="direction"/> and takes it as both the travel direction and the facing to turn to.</summary>
    public void SetDirections(Vec3 direction)
    {
        _moveDirection = direction.Normalized;
        _targetRotateDirection = _moveDirection;
    }

    public void StartMovement() => _canMove = true;

    public void StopMovement()
    {
        _canMove = false;
        Body.Velocity = _zeroVector;
    }

    public void Move() => Body.Velocity = _moveDirection * (_speed + SpeedBonus);

    public void Rotate()
    {
        if (_targetRotateDirection == _zeroVector)
            return;
        _currentRotateDirection = Vec3.Lerp(_currentRotateDirection, _targetRotateDirection, MathUtil.Clamp01(_rotationSpeed));
        // Half-way between opposite facings the lerp passes through zero, which points nowhere: keep the
        // facing for this step, the next one moves on from there.
        if (_currentRotateDirection.Normalized == _zeroVector)
            return;
        Transform.Rotation = Quat.LookRotation(_currentRotateDirection);
    }

    /// <summary>Puts the character on the current level's spawn point, or back where it was created when the level has none.</summary>
    public void ResetPos() => Transform.Position = PlayerSpawnPoint.Instance is { } spawn ? spawn.Transform.Position : _startPos;

    protected override void OnCreate()
    {
        if (_rb is null)
            throw new InvalidOperationException($"PlayerMovement on '{SceneObject.Path}': _rb is not set; point it at the character's Rigidbody.");
        if (!float.IsFinite(_speed) || _speed < 0f)
            throw new InvalidOperationException($"PlayerMovement on '{SceneObject.Path}': _speed {_speed} must be a finite number of 0 or more.");
        Hub.LevelGenerationCompleted.Subscribe(_ => ResetPos()).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(() => _targetRotateDirection = Vec3.Forward).AddTo(this);
        _startPos = Transform.Position;
    }

    protected override void OnFirstFrame() => ResetPos();

    protected override void OnPhysicsStep()
    {
        if (_canMove)
            Move();
        Rotate();
    }

    private Rigidbody Body => _rb!;

    // A bare scene without the skills (a tool or test scene) runs at the base speed.
    private static float SpeedBonus => SkillsManager.Instance?.SpeedSkillIncreaseTotalValue ?? 0f;
}
