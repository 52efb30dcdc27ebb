using Data;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// Decides whether the character runs and where to: from the joystick (world-aligned: stick x along world x,
/// stick y along world z, any deflection at full speed) or, in forced mode, from the direction the picture
/// zone steers it in. Owns the rag doll: a cannon ball's kill frees the bones under an explosion, a new level
/// gathers them again. The picture zone and the cannons recognise the character by this component on its collider.
/// <para>
/// The throw is capped so the fallen figure stays in the running view: while the bones are free their speed
/// across the floor is held to <c>_maxThrowSpeed</c> and their rise to <c>_maxThrowRiseSpeed</c> (each 0 for no cap),
/// and gravity brings them down onto the floor. The hit also tips the figure over (<c>_throwSpin</c>), so it
/// lands lying down rather than on its feet. Once it has come to rest it is held where it lies.
/// </para>
/// </summary>
public sealed class PlayerControl : Component
{
    /// <summary>Units per second below which a thrown bone counts as lying still.</summary>
    private const float RestSpeed = 0.05f;

    /// <summary>Strength of the kill explosion; applied × 100.</summary>
    [Authored] private float _ballKillForce;
    [Authored] private PlayerMovement? _playerMovement;
    [Authored] private SceneObject? _playerFeetPoint;
    [Authored] private PlayerAnimation? _playerAnimation;
    /// <summary>One rigid body per rag-doll bone, kinematic while the character is alive.</summary>
    [Authored] private Rigidbody[] _bonesRB = [];
    /// <summary>Most speed across the floor a thrown bone keeps, units per second; 0 for no cap.</summary>
    [Authored] private float _maxThrowSpeed;
    /// <summary>Most upward speed a thrown bone keeps, units per second; 0 for no cap. The flight's height is about v² / 2g.</summary>
    [Authored] private float _maxThrowRiseSpeed;
    /// <summary>Spin given to each bone by the hit, radians per second, tipping it away from the ball so the figure falls over.</summary>
    [Authored] private float _throwSpin;
    /// <summary>Seconds over which the caps on speed and spin fall to nothing, so the fallen figure comes to rest where it landed; 0 keeps them.</summary>
    [Authored] private float _throwSettleTime;

    private readonly Vec3 _zeroVector = Vec3.Zero;
    private readonly float _defaultForceR = 5f;
    private Vec3 _moveDirection;
    private bool _isForceDirectionsChange;
    private Vec3[] _boneRestPositions = [];
    private Quat[] _boneRestRotations = [];
    private bool _isThrown;
    private bool _isLying;
    private float _thrownFor;

    /// <summary>The marker at the character's feet, which the cannons aim at.</summary>
    public SceneObject PlayerFeetPoint => _playerFeetPoint!;

    /// <summary>True while the picture zone steers the character; the joystick is ignored then.</summary>
    public bool IsForceDirectionsChange => _isForceDirectionsChange;

    /// <summary>True from the kill until the next cleanup: the bones are a free rag doll.</summary>
    public bool IsThrown => _isThrown;

    /// <summary>Radius of the kill explosion.</summary>
    public float KillForceRadius => _defaultForceR;

    public void UpdateDirectionsData(Vec2 joystickDirection)
    {
        if (_isForceDirectionsChange)
            return;
        _moveDirection = new Vec3(joystickDirection.X, 0f, joystickDirection.Y);
        BaseUpdateDirections();
    }

    public void SwitchForceDirectionsChangeState(bool state) => _isForceDirectionsChange = state;

    /// <summary>In forced mode, runs the character along <paramref name="direction"/> (flattened onto the floor); a zero direction stops it. Outside forced mode, nothing.</summary>
    public void ForceDirectionsUpdate(Vec3 direction)
    {
        if (!_isForceDirectionsChange)
            return;
        _moveDirection = new Vec3(direction.X, 0f, direction.Z);
        BaseUpdateDirections();
    }

    /// <summary>Starts, steers or stops the run after a new direction. Stopping keeps the facing.</summary>
    public void BaseUpdateDirections()
    {
        PlayerMovement movement = Movement;
        if (_moveDirection == _zeroVector && movement.CanPlayerMove)
        {
            Animation.SwitchRunAnimation(false);
            movement.StopMovement();
        }
        else if (_moveDirection != _zeroVector && !movement.CanPlayerMove)
        {
            Animation.SwitchRunAnimation(true);
            movement.StartMovement();
        }

        if (movement.CanPlayerMove)
            movement.SetDirections(_moveDirection);
    }

    /// <summary>True: every bone is kinematic and follows the animation; false: every bone falls freely.</summary>
    public void SwitchBonesPhysics(bool state)
    {
        foreach (Rigidbody bone in _bonesRB)
            bone.IsKinematic = state;
    }

    /// <summary>Pushes every bone away from where the killing ball was.</summary>
    public void AddForceToBones()
    {
        Vec3 killPosition = MainGameManager.Instance.PlayerKilledSandBallPos;
        foreach (Rigidbody bone in _bonesRB)
            bone.AddExplosionForce(_ballKillForce * 100f, killPosition, _defaultForceR, 0f, ForceMode.Force);
    }

    protected override void OnCreate()
    {
        CheckReferences();
        _boneRestPositions = Array.ConvertAll(_bonesRB, bone => bone.Transform.LocalPosition);
        _boneRestRotations = Array.ConvertAll(_bonesRB, bone => bone.Transform.LocalRotation);
        KeepBonesOffTheBody();

        Hub.JoystickValueChanged.Subscribe(UpdateDirectionsData).AddTo(this);
        Hub.LevelFailed.Subscribe(OnLevelFailed).AddTo(this);
        Hub.LevelComplete.Subscribe(OnLevelComplete).AddTo(this);
        Hub.Cleanup.Subscribe(OnCleanup).AddTo(this);
        Hub.PlayerSandOver.Subscribe(() => SwitchForceDirectionsChangeState(false)).AddTo(this);
    }

    private PlayerMovement Movement => _playerMovement!;
    private PlayerAnimation Animation => _playerAnimation!;

    private void OnLevelComplete()
    {
        Animation.SwitchRunAnimation(false);
        Movement.StopMovement();
    }

    private void OnLevelFailed()
    {
        // The tube stays on the figure's back and falls with it: a figure without it reads as a broken model.
        Animation.SwitchRunAnimation(false);
        Movement.StopMovement();
        SwitchBonesPhysics(false);
        AddForceToBones();
        TipBonesOver();
        _isThrown = true;
        _isLying = false;
        _thrownFor = 0f;
    }

    private void OnCleanup()
    {
        _isThrown = false;
        _isLying = false;
        SwitchBonesPhysics(true);
        GatherBones();
        SwitchForceDirectionsChangeState(false);
    }

    /// <summary>Spins every bone so its top falls away from the ball (away from the running view when the ball lands at its feet, whichever way the figure faces).</summary>
    private void TipBonesOver()
    {
        Vec3 killPosition = MainGameManager.Instance.PlayerKilledSandBallPos;
        foreach (Rigidbody bone in _bonesRB)
        {
            Vec3 away = bone.Transform.Position - killPosition;
            Vec3 flat = new Vec3(away.X, 0f, away.Z).Normalized;
            Vec3 axis = Vec3.Cross(Vec3.Up, flat == Vec3.Zero ? Vec3.Forward : flat);
            bone.AngularVelocity = axis * _throwSpin;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!_isThrown || _isLying)
            return;
        _thrownFor += Time.FixedDeltaTime;
        float settle = _throwSettleTime > 0f ? MathUtil.Clamp01(1f - _thrownFor / _throwSettleTime) : 1f;
        foreach (Rigidbody bone in _bonesRB)
            CapThrow(bone, settle);
        // Left free, a figure at rest on the floor creeps: it slowly rights itself and sinks in. Once the caps
        // are gone and it has come down, it stays where it lies until the cleanup stands it up.
        if (_throwSettleTime > 0f && settle == 0f && BonesAtRest())
        {
            _isLying = true;
            SwitchBonesPhysics(true);
        }
    }

    private bool BonesAtRest()
    {
        foreach (Rigidbody bone in _bonesRB)
        {
            if (bone.Velocity.Magnitude > RestSpeed)
                return false;
        }

        return true;
    }

    /// <summary>Holds a thrown bone to the caps, scaled by <paramref name="settle"/> (1 at the hit, 0 once settled).</summary>
    private void CapThrow(Rigidbody bone, float settle)
    {
        Vec3 v = bone.Velocity;
        var across = new Vec3(v.X, 0f, v.Z);
        float maxAcross = _maxThrowSpeed > 0f ? _maxThrowSpeed * settle : float.PositiveInfinity;
        if (across.Magnitude > maxAcross)
            across = across.Normalized * maxAcross;
        float rise = _maxThrowRiseSpeed > 0f ? MathF.Min(v.Y, _maxThrowRiseSpeed) : v.Y;
        var capped = new Vec3(across.X, rise, across.Z);
        if (capped != v)
            bone.Velocity = capped;

        Vec3 spin = bone.AngularVelocity;
        float maxSpin = MathF.Max(_throwSpin, 1f) * settle;
        if (_throwSettleTime > 0f && spin.Magnitude > maxSpin)
            bone.AngularVelocity = spin.Normalized * maxSpin;
    }

    /// <summary>
    /// Puts the bones back where they sit on the standing character. The animator moves only what its clips
    /// key, so without this a fallen bone would follow the character lying where it fell.
    /// </summary>
    private void GatherBones()
    {
        for (int i = 0; i < _bonesRB.Length; i++)
            _bonesRB[i].Transform.SetLocalPositionAndRotation(_boneRestPositions[i], _boneRestRotations[i]);
    }

    /// <summary>
    /// The bones sit inside the character's own collider: bones on a layer of their own must not push it
    /// (while kinematic they would shove the character about), so that layer stops colliding with the character's.
    /// </summary>
    private void KeepBonesOffTheBody()
    {
        int bodyLayer = SceneObject.Layer;
        foreach (Rigidbody bone in _bonesRB)
        {
            int boneLayer = bone.SceneObject.Layer;
            if (boneLayer != bodyLayer)
                PhysicsWorld.Of(Engine).Layers.SetCollides(boneLayer, bodyLayer, false);
        }
    }

    private void CheckReferences()
    {
        string where = $"PlayerControl on '{SceneObject.Path}'";
        if (_playerMovement is null)
            throw new InvalidOperationException($"{where}: _playerMovement is not set; point it at the character's PlayerMovement.");
        if (_playerAnimation is null)
            throw new InvalidOperationException($"{where}: _playerAnimation is not set; point it at the character's PlayerAnimation.");
        if (_playerFeetPoint is null)
            throw new InvalidOperationException($"{where}: _playerFeetPoint is not set; point it at the object at the character's feet.");
        for (int i = 0; i < _bonesRB.Length; i++)
        {
            if (_bonesRB[i] is null)
                throw new InvalidOperationException($"{where}: _bonesRB[{i}] is not set; every entry must name a bone's Rigidbody.");
        }
    }
}
