using Managers;
using Pooling;
using Stage.Content;
using Stage.Maths;
using Stage.Particles;
using Stage.Physics;
using Stage.SceneGraph;
using Voxels;
using static Data.Colors.ColorsList;

namespace GameCore.VFX;

/// <summary>
/// A pooled blob of surplus sand thrown out of a balloon. Its particles collide with the world; the first hit
/// after each commission paints a patch of the drop's colour at the splat point (clearing the other colours
/// there) and sends the drop back to its pool. Must sit on the same object as <see cref="_particleSystem"/>,
/// which is where particle hits are reported.
/// </summary>
public sealed class ColorSandDrop : Component, IGenericPoolElement, IParticleCollisionHandler, IAuthoredCheck
{
    [Authored] private ParticleSystem? _particleSystem;
    [Authored] private ParticleSystem? _trail;
    [Authored] private Transform? _splatTransform;

    private static readonly Quat ReturnedRotation = Quat.Euler(270f, 0f, 0f);

    private EColorType _colorType;
    private bool _hasCollision;

    public int PoolRef { get; set; }
    public bool IsCommissioned { get; set; }
    public bool UsesAutoPool { get; set; }
    public bool IsAvailable => true;

    public EColorType ColorType => _colorType;

    /// <summary>True once the drop has landed, until it is taken from the pool again.</summary>
    public bool HasCollision => _hasCollision;

    /// <summary>Stores the colour and tints both effects with it.</summary>
    public void SetColor(EColorType colorType)
    {
        _colorType = colorType;
        ColorF color = MainGameManager.Instance.GetColorByType(colorType);
        _particleSystem!.StartColor = color;
        _trail!.StartColor = color;
    }

    public void Commission()
    {
        _hasCollision = false;
        SceneObject.SetActive(true);
        _particleSystem!.Play();
    }

    public void Decommission()
    {
        if (!IsCommissioned)
            return;
        SceneObject.SetActive(false);
        Transform.LocalRotation = ReturnedRotation;
        this.ReturnToPool();
    }

    public void OnParticleCollision(Collider other, Vec3 point)
    {
        if (_hasCollision)
            return;
        _hasCollision = true;
        VoxelMapsManager.Instance.PaintAndClearAnotherLayersInWorldPos(
            _colorType, StencilType.Circle, _splatTransform!.Position, MainGameManager.Instance.ColorSandDropBrushSize);
        Decommission();
    }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_particleSystem is null)
            problems.Add("_particleSystem is not set; point it at the drop's colliding ParticleSystem (on the drop's own object).");
        if (_trail is null)
            problems.Add("_trail is not set; point it at the drop's trail ParticleSystem.");
        if (_splatTransform is null)
            problems.Add("_splatTransform is not set; point it at the object whose position the landing paints.");
    }

    protected override void OnDestroy() => this.RemoveFromPool();
}
