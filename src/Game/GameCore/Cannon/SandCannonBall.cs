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
/// <para>
/// A short path is flown more slowly, so that every flight lasts at least <c>_minFlightTime</c>: the ring
/// shows from launch and a disc inside it grows as the ball comes down, which leaves time to step aside.
/// </para>
/// </summary>
public sealed class SandCannonBall : Behaviour, IGenericPoolElement, ITriggerHandler
{
    [Authored] private float _moveSpeed;
    [Authored] private float _damageSphereZoneRadius;
    [Authored] private SceneObject? _damageZoneLine;
    [Authored] private ParticleSystem? _destroyingEffect;
    [Authored] private MeshRenderer? _meshRenderer;
    /// <summary>Shortest flight in seconds: a path shorter than <c>_moveSpeed</c> × this is flown more slowly.</summary>
    [Authored] private float _minFlightTime;
    /// <summary>Optional disc inside the landing ring, in the ball's colour, that grows from nothing to full as the ball flies.</summary>
    [Authored] private MeshRenderer? _landingFill;
    /// <summary>Opacity of the landing disc's colour.</summary>
    [Authored] private float _landingFillAlpha = 0.45f;

    private readonly Vec3 _damageZoneLineYOffset = new(0f, 0.12f, 0f);
    private readonly float _destroyAnimationTime = 0.5f;
    private EColorType _currentColorType;
    private Vec3[] _movePointBuffer = [];
    private int _movePointCount;
    private Transform _transform = null!;
    private PlayerControl? _playerControl;
    private bool _isPlayerInDamageZone;
    private bool _isDestroying;
    private int _movePointIndex;
    private float _destroyAnimationTimeBalance;
    private float _pathLength;
    private float _flownLength;
    private Vec3 _landingFillScale;

    /// <summary>The ball has reached its last point; true when it hit the character (the level fails), false when it painted sand.</summary>
    public event Action<SandCannonBall, bool>? Landed;

    public int PoolRef { get; set; }
    public bool IsAvailable => true;
    public bool IsCommissioned { get; set; }
    public bool UsesAutoPool { get; set; }

    public EColorType CurrentColorType => _currentColorType;
    public int MovePointIndex => _movePointIndex;
    public bool IsDestroying => _isDestroying;
    public bool IsPlayerInDamageZone => _isPlayerInDamageZone;
    public ReadOnlySpan<Vec3> MovePoints => _movePointBuffer.AsSpan(0, _movePointCount);

    /// <summary>The speed this flight is flown at: <c>_moveSpeed</c>, or slower on a short path.</summary>
    public float FlightSpeed => _minFlightTime > 0f && _pathLength > 0f ? MathF.Min(_moveSpeed, _pathLength / _minFlightTime) : _moveSpeed;

    public void SetColor(EColorType colorType)
    {
        Body.PropertyBlock.SetColor(Material.ColorProperty, MainGameManager.Instance.GetColorByType(colorType));
        _currentColorType = colorType;
        if (_destroyingEffect is not null)
            _destroyingEffect.StartColor = Body.PropertyBlock.Colors[Material.ColorProperty];
        _landingFill?.PropertyBlock.SetColor(Material.ColorProperty, Body.PropertyBlock.Colors[Material.ColorProperty].WithAlpha(_landingFillAlpha));
    }

    /// <summary>Takes the flight path (world positions, at least one) and puts the ball at its start.</summary>
    public void SetMovePoints(ReadOnlySpan<Vec3> movePoints)
    {
        if (movePoints.Length == 0)
            throw new ArgumentException($"SandCannonBall on '{SceneObject.Path}': a flight path needs at least one point.", nameof(movePoints));
        if (_movePointBuffer.Length < movePoints.Length)
            _movePointBuffer = new Vec3[movePoints.Length];
        movePoints.CopyTo(_movePointBuffer);
        _movePointCount = movePoints.Length;
        _transform.Position = movePoints[0];
        _pathLength = 0f;
        for (int i = 1; i < movePoints.Length; i++)
            _pathLength += Vec3.Distance(movePoints[i - 1], movePoints[i]);
        _flownLength = 0f;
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
        if (_landingFill is not null)
            _landingFillScale = _landingFill.Transform.LocalScale;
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

        if (_movePointCount == 0)
            return;
        Fly(deltaTime);
    }

    protected override void OnDestroy() => this.RemoveFromPool();

    private MeshRenderer Body => _meshRenderer!;
    private SceneObject LandingMarker => _damageZoneLine!;

    private void Fly(float deltaTime)
    {
        float step = deltaTime * FlightSpeed;
        Vec3 target = _movePointBuffer[_movePointIndex];
        Vec3 from = _transform.Position;
        _transform.Position = Vec3.MoveTowards(from, target, step);
        _flownLength += Vec3.Distance(from, _transform.Position);
        PlaceLandingMarker();
        // The ball counts as arrived one step early; it heads for the next point from the next frame on.
        if (Vec3.Distance(_transform.Position, target) >= step)
            return;
        if (_movePointIndex == _movePointCount - 1)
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
                Landed?.Invoke(this, true);
                Hub.LevelFailed.OnNext(Unit.Default);
            }
        }
        else
        {
            VoxelMapsManager maps = VoxelMapsManager.Instance;
            Vec3 at = _transform.Position;
            var mapPosition = new Vec2(at.X + maps.HalfMapSize, at.Z + maps.HalfMapSize);
            maps.PaintAndClearAnotherLayersInUVPos(_currentColorType, StencilType.Circle, mapPosition, _damageSphereZoneRadius);
            Landed?.Invoke(this, false);
        }

        BreakUp();
    }

    private void PlaceLandingMarker()
    {
        LandingMarker.Transform.Position = MovePoints[^1] + _damageZoneLineYOffset;
        if (_landingFill is null)
            return;
        float progress = _pathLength > 0f ? MathUtil.Clamp01(_flownLength / _pathLength) : 1f;
        _landingFill.Transform.LocalScale = new Vec3(_landingFillScale.X * progress, _landingFillScale.Y, _landingFillScale.Z * progress);
    }
}
