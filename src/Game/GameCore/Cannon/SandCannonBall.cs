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
using Voxels;
using static Data.Colors.ColorsList;

namespace GameCore.Cannon;

/// <summary>
/// A cannon's pooled sand ball. Flies point to point along the world positions its cannon hands over, at a
/// constant speed, while a landing marker waits at the last point. At the last point it fails the level if the
/// character is inside its trigger volume, otherwise it paints a round patch of its colour there; then it breaks
/// up for a moment and goes back to its pool. A level that ends while the ball is in flight makes it break up
/// at its next point without harm, and a level cleanup takes every ball still out back to the pool.
/// </summary>
public sealed class SandCannonBall : Behaviour, IGenericPoolElement, ITriggerHandler
{
    [Authored] private float _moveSpeed;
    [Authored] private float _damageSphereZoneRadius;
    [Authored] private SceneObject? _damageZoneLine;
    [Authored] private ParticleSystem? _destroyingEffect;
    [Authored] private MeshRenderer? _meshRenderer;

    private readonly Vec3 _damageZoneLineYOffset = new(0f, 0.12f, 0f);
    private readonly float _destroyAnimationTime = 0.5f;
    private EColorType _currentColorType;
    private Vec3[] _movePoints = [];
    private Transform _transform = null!;
    private PlayerControl? _playerControl;
    private bool _isPlayerInDamageZone;
    private bool _isDestroying;
    private int _movePointIndex;
    private float _destroyAnimationTimeBalance;

    public int PoolRef { get; set; }
    public bool IsAvailable => true;
    public bool IsCommissioned { get; set; }
    public bool UsesAutoPool { get; set; }

    public EColorType CurrentColorType => _currentColorType;
    public int MovePointIndex => _movePointIndex;
    public bool IsDestroying => _isDestroying;
    public bool IsPlayerInDamageZone => _isPlayerInDamageZone;
    public ReadOnlySpan<Vec3> MovePoints => _movePoints;

    public void SetColor(EColorType colorType)
    {
        Body.PropertyBlock.SetColor(Material.ColorProperty, MainGameManager.Instance.GetColorByType(colorType));
        _currentColorType = colorType;
        if (_destroyingEffect is not null)
            _destroyingEffect.StartColor = Body.PropertyBlock.Colors[Material.ColorProperty];
    }

    /// <summary>Takes the flight path (world positions, at least one) and puts the ball at its start.</summary>
    public void SetMovePoints(Vec3[] movePoints)
    {
        ArgumentNullException.ThrowIfNull(movePoints);
        if (movePoints.Length == 0)
            throw new ArgumentException($"SandCannonBall on '{SceneObject.Path}': a flight path needs at least one point.", nameof(movePoints));
        _movePoints = movePoints;
        _transform.Position = movePoints[0];
        PlaceLandingMarker();
    }

    /// <summary>Starts the break-up: the body and the landing marker go, the effect plays.</summary>
    public void BreakUp()
    {
        _isDestroying = true;
        _destroyAnimationTimeBalance = _destroyAnimationTime;
        Body.Enabled = false;
        LandingMarker.SetActive(false);
        _destroyingEffect?.Play();
    }

    public void Commission()
    {
        SceneObject.SetActive(true);
        LandingMarker.SetActive(true);
    }

    public void Decommission()
    {
        if (!IsCommissioned)
            return;
        SceneObject.SetActive(false);
        Body.Enabled = true;
        _isDestroying = false;
        _movePointIndex = 1;
        _isPlayerInDamageZone = false;
        this.ReturnToPool();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.TryGetComponent(out PlayerControl player))
            return;
        _playerControl = player;
        _isPlayerInDamageZone = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.TryGetComponent(out PlayerControl _))
            _isPlayerInDamageZone = false;
    }

    protected override void OnCreate()
    {
        string where = $"SandCannonBall on '{SceneObject.Path}'";
        if (_meshRenderer is null)
            throw new InvalidOperationException($"{where}: _meshRenderer is not set; point it at the ball's body.");
        if (_damageZoneLine is null)
            throw new InvalidOperationException($"{where}: _damageZoneLine is not set; point it at the landing marker.");
        _transform = Transform;
        Hub.Cleanup.Subscribe(() => Decommission()).AddTo(this);
    }

    protected override void OnFrame()
    {
        float deltaTime = Time.DeltaTime;
        if (_isDestroying)
        {
            _destroyAnimationTimeBalance -= deltaTime;
            if (_destroyAnimationTimeBalance <= 0f)
            {
                _isDestroying = false;
                Decommission();
            }

            return;
        }

        if (_movePoints.Length == 0)
            return;
        Fly(deltaTime);
    }

    protected override void OnDestroy() => this.RemoveFromPool();

    private MeshRenderer Body => _meshRenderer!;
    private SceneObject LandingMarker => _damageZoneLine!;

    private void Fly(float deltaTime)
    {
        float step = deltaTime * _moveSpeed;
        Vec3 target = _movePoints[_movePointIndex];
        _transform.Position = Vec3.MoveTowards(_transform.Position, target, step);
        PlaceLandingMarker();
        // The ball counts as arrived one step early; it heads for the next point from the next frame on.
        if (Vec3.Distance(_transform.Position, target) >= step)
            return;
        if (_movePointIndex == _movePoints.Length - 1)
            Land();
        else if (!MainGameManager.Instance.IsLevelOver)
            _movePointIndex++;
        else
            BreakUp();
    }

    private void Land()
    {
        if (_isPlayerInDamageZone)
        {
            if (!MainGameManager.Instance.IsLevelOver)
            {
                MainGameManager.Instance.SetPlayerKilledSandBallPos(_transform.Position);
                Hub.LevelFailed.OnNext(Unit.Default);
            }
        }
        else
        {
            VoxelMapsManager maps = VoxelMapsManager.Instance;
            Vec3 at = _transform.Position;
            var mapPosition = new Vec2(at.X + maps.HalfMapSize, at.Z + maps.HalfMapSize);
            maps.PaintAndClearAnotherLayersInUVPos(_currentColorType, StencilType.Circle, mapPosition, _damageSphereZoneRadius);
        }

        BreakUp();
    }

    private void PlaceLandingMarker() => LandingMarker.Transform.Position = _movePoints[^1] + _damageZoneLineYOffset;
}
