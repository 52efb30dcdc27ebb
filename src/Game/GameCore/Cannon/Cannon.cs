using Data;
using GameCore.Player;
using Managers;
using Pooling;
using Stage.Content;
using Stage.Maths;
using Stage.Particles;
using Stage.Physics;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using UpdateSys;
using static Data.Colors.ColorsList;

namespace GameCore.Cannon;

/// <summary>
/// A cannon of one sand colour. While the character is inside the trigger volume on the cannon's object it
/// keeps a smoothed aim on the character's feet, draws the arc its next ball will fly along, turns its barrel
/// toward the aim and fires a pooled <see cref="SandCannonBall"/> every reload period (the game manager's
/// reload time less the skills' decrease, read afresh each time). The first shot comes one full period after
/// the character enters. A failed or won level stops it until the character enters again; a finished colour
/// switches it off for good.
/// </summary>
public sealed class Cannon : Behaviour, IUpdatable, ITriggerHandler
{
    [Authored] private EColorType _colorType;
    [Authored] private float _cannonScopeSpeed;
    [Authored] private Material? _deactivatedMaterial;
    [Authored] private ParticleSystem? _fireEffect;
    [Authored] private ParticleSystem? _destoyedEffect;
    [Authored] private TrajectoryLine? _trajectoryLine;
    [Authored] private MeshRenderer? _cannonMesh;
    /// <summary>Renderers shown in the cannon's sand colour (the barrel, the base); the tint goes when it is switched off.</summary>
    [Authored] private MeshRenderer[] _colorRenderers = [];

    private PlayerControl? _playerControl;
    private SceneObject? _playerFeetPoint;
    private Vec3 _targetPos;
    private Vec3 _rotationDirection;
    private bool _isDeactivated;
    private float _fireTimeDelayBalance;
    private bool _isUpdating;

    public EColorType ColorType => _colorType;
    public bool IsDeactivated => _isDeactivated;
    public bool IsTracking => _isUpdating;
    public Vec3 TargetPos => _targetPos;
    public float FireTimeDelayBalance => _fireTimeDelayBalance;
    public TrajectoryLine TrajectoryLine => _trajectoryLine!;

    /// <summary>The reload period: the game manager's reload time less the skills' decrease.</summary>
    public static float ReloadTime =>
        MainGameManager.Instance.CannonFireReloadTime - (SkillsManager.Instance?.CannonFireReloadTimeDecreaserValue ?? 0f);

    /// <summary>Launches a ball of the cannon's colour along the arc as it is drawn now.</summary>
    /// <exception cref="InvalidOperationException">The game manager has no cannon-ball template.</exception>
    public void Fire()
    {
        Template template = MainGameManager.Instance.CannonBallTemplate
            ?? throw new InvalidOperationException($"Cannon on '{SceneObject.Path}': the game manager's _cannonBallTemplate is not set; name the cannon-ball prefab.");
        SandCannonBall ball = template.Pool<SandCannonBall>();
        ball.SetColor(_colorType);
        ball.SetMovePoints(TrajectoryLine.GetTrajectoryPointsPos());
        _fireEffect?.Play();
    }

    public void UpdateTrajectoryLineAndCannonScope(float deltaTime)
    {
        float t = MathUtil.Clamp01(_cannonScopeSpeed * deltaTime);
        Vec3 feet = _playerFeetPoint!.Transform.Position;
        _targetPos += (feet - _targetPos) * t;
        TrajectoryLine.UpdateTrailPoints(_targetPos);
    }

    /// <summary>
    /// Points the barrel at the aim over the floor, pitched up by the angle whose tangent is the barrel's
    /// height over its horizontal distance to the aim.
    /// </summary>
    public void Rotate()
    {
        Transform barrel = _cannonMesh!.Transform;
        Vec3 barrelPos = barrel.Position;
        _rotationDirection = new Vec3(_targetPos.X - barrelPos.X, barrelPos.Y, _targetPos.Z - barrelPos.Z);
        Vec3 forward = _rotationDirection.Normalized;
        if (forward != Vec3.Zero)
            barrel.Rotation = Quat.LookRotation(forward);
    }

    /// <summary>Hides the arc and stops tracking; the character has to enter again to restart it.</summary>
    public void OffCannon()
    {
        TrajectoryLine.OffLine();
        if (_isUpdating)
        {
            _isUpdating = false;
            this.StopUpdate();
        }
    }

    public void OnSystemUpdate(float deltaTime)
    {
        _fireTimeDelayBalance -= deltaTime;
        if (_fireTimeDelayBalance <= 0f)
        {
            _fireTimeDelayBalance = ReloadTime;
            Fire();
        }

        UpdateTrajectoryLineAndCannonScope(deltaTime);
        Rotate();
        TrajectoryLine.UpdatePos();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.TryGetComponent(out PlayerControl player))
            return;
        _playerControl = player;
        if (_isDeactivated)
            return;
        _playerFeetPoint = player.PlayerFeetPoint;
        _fireTimeDelayBalance = ReloadTime;
        TrajectoryLine.OnLine();
        if (!_isUpdating)
        {
            _isUpdating = true;
            this.StartUpdate();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.TryGetComponent(out PlayerControl _))
            OffCannon();
    }

    protected override void OnCreate()
    {
        string where = $"Cannon on '{SceneObject.Path}'";
        if (_trajectoryLine is null)
            throw new InvalidOperationException($"{where}: _trajectoryLine is not set; point it at the cannon's TrajectoryLine.");
        if (_cannonMesh is null)
            throw new InvalidOperationException($"{where}: _cannonMesh is not set; point it at the barrel's MeshRenderer.");
        for (int i = 0; i < _colorRenderers.Length; i++)
        {
            if (_colorRenderers[i] is null)
                throw new InvalidOperationException($"{where}: _colorRenderers[{i}] is not set; every entry must name a MeshRenderer.");
        }

        _trajectoryLine.OffLine();
        TintInColor();
    }

    protected override void OnFirstFrame()
    {
        Hub.LevelFailed.Subscribe(() => OffCannon()).AddTo(this);
        Hub.LevelComplete.Subscribe(() => OffCannon()).AddTo(this);
        Hub.ColorFinished.Subscribe(OnColorFinished).AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (_isUpdating)
        {
            _isUpdating = false;
            this.StopUpdate();
        }
    }

    private void OnColorFinished(EColorType colorType)
    {
        if (colorType != _colorType)
            return;
        _isDeactivated = true;
        foreach (MeshRenderer renderer in _colorRenderers)
            renderer.PropertyBlock.Clear();
        if (_deactivatedMaterial is not null)
            _cannonMesh!.Material = _deactivatedMaterial;
        _destoyedEffect?.Play();
        OffCannon();
    }

    private void TintInColor()
    {
        if (_colorRenderers.Length == 0 || MainGameManager.Instance is null)
            return;
        ColorF color = MainGameManager.Instance.GetColorByType(_colorType);
        foreach (MeshRenderer renderer in _colorRenderers)
            renderer.PropertyBlock.SetColor(Material.ColorProperty, color);
    }
}
