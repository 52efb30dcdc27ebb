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
/// <para>
/// Each shot is telegraphed: for the last <c>_windUpTime</c> seconds of the count-down the barrel winds up
/// (squash and glow), and at the shot the aim jumps to where the feet are at that moment, so the ball lands
/// where the character stood at launch and a character that keeps moving is not hit.
/// </para>
/// </summary>
public sealed class Cannon : Behaviour, IUpdatable, ITriggerHandler, IAuthoredCheck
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
    /// <summary>Seconds before each shot during which the barrel winds up (capped by the reload period).</summary>
    [Authored] private float _windUpTime;
    /// <summary>How far the barrel squashes along its axis at the end of the wind-up (0.25 = a quarter).</summary>
    [Authored] private float _windUpSquash = 0.25f;
    /// <summary>How far the tint moves toward white at the end of the wind-up (0..1).</summary>
    [Authored] private float _windUpGlow = 0.6f;
    /// <summary>Seconds the barrel takes to spring back after a shot.</summary>
    [Authored] private float _recoilTime = 0.3f;

    private PlayerControl? _playerControl;
    private SceneObject? _playerFeetPoint;
    private Vec3 _targetPos;
    private Vec3 _rotationDirection;
    private bool _isDeactivated;
    private float _fireTimeDelayBalance;
    private bool _isUpdating;
    private bool _isWindingUp;
    private BarrelWindUp _barrelLook = null!;

    /// <summary>The barrel has started winding up for the next shot; the shot follows after <see cref="WindUpTime"/>.</summary>
    public event Action<Cannon>? WindUpStarted;

    /// <summary>A ball has just left the barrel, on its way to where the character's feet were.</summary>
    public event Action<Cannon, SandCannonBall>? Fired;

    public EColorType ColorType => _colorType;
    public bool IsDeactivated => _isDeactivated;
    public bool IsTracking => _isUpdating;
    public Vec3 TargetPos => _targetPos;
    public float FireTimeDelayBalance => _fireTimeDelayBalance;
    public TrajectoryLine TrajectoryLine => _trajectoryLine!;
    public bool IsWindingUp => _isWindingUp;

    /// <summary>The wind-up of this shot: the authored time, no longer than the reload period.</summary>
    public float WindUpTime => MathF.Min(_windUpTime, ReloadTime);

    public void CheckAuthored(ICollection<string> problems)
    {
        if (!(_windUpTime >= 0f) || !(_recoilTime >= 0f))
            problems.Add($"_windUpTime ({_windUpTime}) and _recoilTime ({_recoilTime}) are seconds: 0 or more.");
    }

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
        _barrelLook.Fire();
        Fired?.Invoke(this, ball);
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
        _isWindingUp = false;
        _barrelLook.Rest(_isDeactivated ? null : BodyColor);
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
            _isWindingUp = false;
            AimAtFeet();
            Fire();
        }
        else if (!_isWindingUp && _fireTimeDelayBalance <= WindUpTime)
        {
            _isWindingUp = true;
            WindUpStarted?.Invoke(this);
        }

        UpdateTrajectoryLineAndCannonScope(deltaTime);
        Rotate();
        TrajectoryLine.UpdatePos();
        ShowBarrel(deltaTime);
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
        _isWindingUp = false;
        _barrelLook.Rest(BodyColor);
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
        _barrelLook = new BarrelWindUp(_cannonMesh.Transform, _colorRenderers, _windUpSquash, _windUpGlow, _recoilTime);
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

    /// <summary>Snaps the aim and the arc onto the feet, so the shot goes where the character stands now.</summary>
    private void AimAtFeet()
    {
        _targetPos = _playerFeetPoint!.Transform.Position;
        Rotate();
        TrajectoryLine.UpdatePos();
        TrajectoryLine.UpdateTrailPoints(_targetPos);
    }

    private void ShowBarrel(float deltaTime)
    {
        if (_isWindingUp)
        {
            float windUp = WindUpTime;
            float elapsed = windUp - _fireTimeDelayBalance;
            _barrelLook.ShowWindUp(windUp > 0f ? elapsed / windUp : 1f, elapsed, BodyColor);
        }
        else if (!_barrelLook.ShowRecoil(deltaTime, BodyColor))
        {
            _barrelLook.Rest(null);
        }
    }

    private ColorF BodyColor =>
        _colorRenderers.Length == 0 || MainGameManager.Instance is null ? ColorF.White : MainGameManager.Instance.GetColorByType(_colorType);

    private void TintInColor()
    {
        if (_colorRenderers.Length == 0 || MainGameManager.Instance is null)
            return;
        ColorF color = MainGameManager.Instance.GetColorByType(_colorType);
        foreach (MeshRenderer renderer in _colorRenderers)
            renderer.PropertyBlock.SetColor(Material.ColorProperty, color);
    }
}
