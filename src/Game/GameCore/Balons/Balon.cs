using Data;
using GameCore.VFX;
using Managers;
using Pooling;
using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using UpdateSys;
using static Data.Colors.ColorsList;

namespace GameCore.Balons;

/// <summary>
/// One colour's balloon on the character's back. Holds the sand collected of its colour (shown as the fill's
/// height, at most the capacity), throws the surplus out as a pooled sand drop, drains towards the spending
/// target while the character sprays in the picture zone, and flies off when the level fails.
/// Registered for frame updates only while it drains.
/// </summary>
public sealed class Balon : Component, IUpdatable, IAuthoredCheck
{
    /// <summary>Capacity in sand units before the balloon-size skill.</summary>
    [Authored] private float _balonSandSize;
    [Authored] private float _dieBalonsExplosionForce;
    /// <summary>Drain rate: each frame the shown amount covers rate × frame time of its distance to the target.</summary>
    [Authored] private float _sandChangeLerpValue;
    /// <summary>Units beyond capacity that may pile up unseen before one drop is thrown.</summary>
    [Authored] private float _throwSandMaxValue;
    [Authored] private BalonProject? _balonProject;
    [Authored] private Template? _colorSandDropTemplate;
    [Authored] private Transform? _colorSandDropPoint;
    [Authored] private Rigidbody? _rigidbody;
    /// <summary>The skin; its second material is the full-state material.</summary>
    [Authored] private MeshRenderer? _meshRenderer;
    [Authored] private CapsuleCollider? _capsuleCollider;

    private const float FinishedColorDrainRate = 2f;
    private const float EmptyEnough = 0.05f;
    private const float CloseEnough = 0.03f;

    private EColorType _colorType;
    private Transform? _player;
    private Vec3 _startLocalPos;
    private bool _isDeactivated;
    private bool _isBalonFilled;
    private bool _isPlayerInZone;
    private float _balonMaxSandSize;
    private float _totalSandValue;
    private float _hiddenTotalSandValue;
    private float _currentSandChangeLerpValue;
    private float _targetDecreaseSandValue;

    public EColorType ColorType => _colorType;
    public bool IsDeactivated => _isDeactivated;
    public float TotalSandValue => _totalSandValue;
    public float TotalDecreaseSandValue => _targetDecreaseSandValue;

    /// <summary>The current capacity: the base size plus the balloon-size skill at the last game start.</summary>
    public float MaxSandSize => _balonMaxSandSize;

    /// <summary>Collected sand including what piled up unseen beyond capacity.</summary>
    public float HiddenTotalSandValue => _hiddenTotalSandValue;

    public void SetColor(EColorType colorType) => _colorType = colorType;

    public void SetPlayerTransform(Transform player) => _player = player;

    public void SetStartLocalPos(Vec3 localPos) => _startLocalPos = localPos;

    /// <summary>
    /// Adds collected sand. The shown amount stops at capacity; once more than the overflow margin has piled
    /// up beyond it, one drop is thrown and the pile is discarded.
    /// </summary>
    public void IncreaseSand(int value)
    {
        float max = _balonMaxSandSize;
        _totalSandValue += value;
        _hiddenTotalSandValue += value;
        if (_totalSandValue > max)
            _totalSandValue = max;
        if (_hiddenTotalSandValue > max + _throwSandMaxValue)
        {
            DropSand();
            _hiddenTotalSandValue = _totalSandValue;
        }

        ShowFill();
    }

    /// <summary>Lowers the spending target by <paramref name="value"/> (a negative value raises it); nothing once the colour is finished.</summary>
    public void SetTargetSandValue(float value)
    {
        if (!_isDeactivated)
            _targetDecreaseSandValue -= value;
    }

    /// <summary>Removes shown sand, never below 0.</summary>
    public void DecreaseSand(float value)
    {
        _totalSandValue = Math.Clamp(_totalSandValue - value, 0f, _balonMaxSandSize);
        _hiddenTotalSandValue = _totalSandValue;
        ShowFill();
    }

    public void SetTileProjectPercentage(float percentage) => Project.SetFilledPercantage(percentage);

    /// <summary>
    /// Turns the full-state material to the sand colour when the fill reaches the top, and to white when a
    /// full balloon drops below it. Before the first time full the material keeps its authored look.
    /// </summary>
    public void CheckBalonState()
    {
        bool atTop = Project.IsMaxLocalScale();
        if (atTop && !_isBalonFilled)
        {
            FullStateMaterial.Color = MainGameManager.Instance.GetColorByType(_colorType);
            _isBalonFilled = true;
        }
        else if (!atTop && _isBalonFilled)
        {
            FullStateMaterial.Color = ColorF.White;
            _isBalonFilled = false;
        }
    }

    /// <summary>Throws one pooled sand drop of this colour from the drop point.</summary>
    public void DropSand()
    {
        ColorSandDrop drop = _colorSandDropTemplate!.Pool<ColorSandDrop>();
        Transform dropTransform = drop.Transform;
        dropTransform.Position = _colorSandDropPoint!.Position;
        drop.SetColor(_colorType);
        Vec3 playerForward = (_player ?? Transform).Forward;
        float yaw = Vec3.Angle(dropTransform.Up, playerForward);
        dropTransform.LocalRotation = Quat.Euler(dropTransform.EulerAngles.X, yaw, 0f);
    }

    /// <summary>True: the balloon collides and falls freely; false: it is carried (kinematic, no collider).</summary>
    public void TooglePhysics(bool state)
    {
        _capsuleCollider!.Enabled = state;
        _rigidbody!.IsKinematic = !state;
    }

    /// <summary>Back to its place on the rack, upright, empty and carried.</summary>
    public void ResetBalon()
    {
        Transform.LocalPosition = _startLocalPos;
        Transform.LocalRotation = Quat.Identity;
        _totalSandValue = 0f;
        TooglePhysics(false);
    }

    public void OnSystemUpdate(float deltaTime)
    {
        if (_totalSandValue < EmptyEnough && !_isPlayerInZone)
        {
            this.StopUpdate();
            return;
        }

        if (MathF.Abs(_targetDecreaseSandValue - _totalSandValue) >= CloseEnough)
        {
            float v = MathUtil.Lerp(_totalSandValue, _targetDecreaseSandValue, _currentSandChangeLerpValue * deltaTime);
            DecreaseSand(_totalSandValue - v);
            return;
        }

        if (_isDeactivated)
        {
            this.StopUpdate();
            _totalSandValue = 0f;
        }
    }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (!(_balonSandSize > 0f))
            problems.Add($"_balonSandSize is {_balonSandSize}; a balloon's capacity must be above 0.");
        if (_throwSandMaxValue < 0f)
            problems.Add($"_throwSandMaxValue is {_throwSandMaxValue}; the overflow margin cannot be negative.");
        if (_balonProject is null)
            problems.Add("_balonProject is not set; point it at the balloon's fill (BalonProject).");
        if (_colorSandDropTemplate is null)
            problems.Add("_colorSandDropTemplate is not set; name the sand drop prefab, e.g. \"prefabs/sand_drop.json\".");
        else if (!_colorSandDropTemplate.RootHas<ColorSandDrop>())
            problems.Add($"_colorSandDropTemplate '{_colorSandDropTemplate.Name}' has no ColorSandDrop on its root.");
        if (_colorSandDropPoint is null)
            problems.Add("_colorSandDropPoint is not set; point it at the object the drops start from.");
        if (_rigidbody is null)
            problems.Add("_rigidbody is not set; point it at the balloon's Rigidbody.");
        if (_capsuleCollider is null)
            problems.Add("_capsuleCollider is not set; point it at the balloon's CapsuleCollider.");
        if (_meshRenderer is null)
            problems.Add("_meshRenderer is not set; point it at the balloon skin's MeshRenderer.");
    }

    protected override void OnCreate()
    {
        Hub.LevelFailed.Subscribe(OnLevelFailed).AddTo(this);
        Hub.GameStarted.Subscribe(OnGameStarted).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(OnPlayerReachedPictureZone).AddTo(this);
        Hub.PlayerSandOver.Subscribe(() => _isPlayerInZone = false).AddTo(this);
        Hub.ColorFinished.Subscribe(OnColorFinished).AddTo(this);
        Hub.Cleanup.Subscribe(OnCleanup).AddTo(this);
        _balonMaxSandSize = _balonSandSize;
        // Checked here rather than at load: the skin's renderer may be filled after this component.
        if (_meshRenderer is { Materials.Length: < 2 })
            throw new InvalidOperationException($"Balon on '{SceneObject.Path}': the skin renderer has {_meshRenderer.Materials.Length} material(s); it needs a second, full-state material.");
    }

    protected override void OnFirstFrame()
    {
        Project.SetColor(MainGameManager.Instance.GetColorByType(_colorType));
        _currentSandChangeLerpValue = _sandChangeLerpValue;
    }

    private BalonProject Project => _balonProject!;
    private Material FullStateMaterial => _meshRenderer!.Materials[1];

    private void ShowFill()
    {
        Project.SetFilledPercantage(_totalSandValue / _balonMaxSandSize);
        CheckBalonState();
    }

    private void OnGameStarted() =>
        _balonMaxSandSize = _balonSandSize + SkillsManager.Instance.BalonSizeIncreaseTotalValue;

    private void OnPlayerReachedPictureZone()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        _isPlayerInZone = true;
        _targetDecreaseSandValue = _totalSandValue;
        this.StartUpdate();
    }

    private void OnColorFinished(EColorType colorType)
    {
        if (colorType != _colorType)
            return;
        _targetDecreaseSandValue = 0f;
        _hiddenTotalSandValue = 0f;
        _currentSandChangeLerpValue = FinishedColorDrainRate;
        _isDeactivated = true;
        this.StartUpdate();
    }

    private void OnLevelFailed()
    {
        TooglePhysics(true);
        _rigidbody!.AddForce(InsideUnitSphere() * _dieBalonsExplosionForce);
    }

    private void OnCleanup()
    {
        _isDeactivated = false;
        _isPlayerInZone = false;
        _hiddenTotalSandValue = 0f;
        _currentSandChangeLerpValue = _sandChangeLerpValue;
        _totalSandValue = 0f;
        this.StopUpdate();
        Project.ResetTile();
        CheckBalonState();
        ResetBalon();
    }

    /// <summary>A point uniformly inside the unit sphere, from the game's generator.</summary>
    private Vec3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vec3(Engine.Random.Range(-1f, 1f), Engine.Random.Range(-1f, 1f), Engine.Random.Range(-1f, 1f));
            if (p.SqrMagnitude <= 1f)
                return p;
        }
    }
}
