using Data;
using GameCore.Balons;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Particles;
using Stage.Physics;
using Stage.Reactive;
using Stage.SceneGraph;
using UI;
using UpdateSys;

namespace GameCore.Player;

/// <summary>
/// Sprays the character's sand onto the picture. Once the character has reached the picture zone, a touch on
/// the tap panel starts spraying and lifting the finger stops it. Each spraying frame casts the aim ray at the
/// picture's layers; on a hit it stamps the layer of every colour that still has sand at the hit's texture
/// coordinate, moves the aim circle and turns the nozzle and the spray toward the hit point. When no balloon
/// has sand left it fires <see cref="Hub.PlayerSandOver"/>. Sand is not charged here: the layers charge what
/// they newly paint to the balloons. Spraying ends in the frame the picture is found finished, and with the
/// level (won, failed or cleaned up).
/// </summary>
public sealed class SandThrower : Component, IUpdatable
{
    /// <summary>How far the aim ray reaches, in world units.</summary>
    public const float MaxAimDistance = 100f;

    /// <summary>Physics layers of the picture layers' colliders.</summary>
    [Authored] private LayerMask _pictureCanvasesLayer;
    [Authored] private ParticleSystem? _rainbowEffect;
    [Authored] private Tube? _tube;
    /// <summary>The character's balloon rack; the scene's rack when not set.</summary>
    [Authored] private PlayerBalons? _playerBalons;

    private static readonly int ColorCount = Enum.GetValues<Data.Colors.ColorsList.EColorType>().Length;

    // Room for a hit on every colour's layer; it grows (at a level's arrival) only for a picture with more layers.
    private RaycastHit[] _hits = new RaycastHit[ColorCount];
    private List<Balon> _balonsWithSandList = [];
    private bool _isPlayerInZone;
    private bool _isSpraying;
    // One palette per number of colours carried, made up front so that starting to spray allocates nothing.
    private readonly ColorF[][] _sprayPalettes = Enumerable.Range(1, ColorCount).Select(n => new ColorF[n]).ToArray();

    /// <summary>True from the character's arrival in the picture zone until the sand runs out or the level ends.</summary>
    public bool IsPlayerInZone => _isPlayerInZone;

    /// <summary>True while a touch on the tap panel has the character spraying.</summary>
    public bool IsSpraying => _isSpraying;

    /// <summary>One spray step: cast the aim ray, and on a hit paint every colour that still has sand, or announce that none has.</summary>
    public void ThrowSand()
    {
        Ray ray = PictureTapPanel.GetAimPointRay();
        int count = PhysicsWorld.Of(Engine).Raycast(ray, MaxAimDistance, _pictureCanvasesLayer, _hits, TriggerInteraction.Collide);
        if (count == 0)
            return;

        _balonsWithSandList = Balons.GetBalonsWithSandColorList();
        if (_balonsWithSandList.Count == 0)
        {
            Hub.PlayerSandOver.OnNext();
            return;
        }

        RaycastHit hit = _hits[0];
        AimCircle.Instance?.SetAimCirclePos(hit.Point);
        LevelPicture.Instance!.PaintOnLayers(_balonsWithSandList, hit.TextureCoord);
        _tube!.UpdateLookPoint(hit.Point);
        RotateRainBowEffect(hit.Point);
    }

    /// <summary>
    /// Turns the spray to look at <paramref name="point"/> and lets its grains live just long enough, at the
    /// spray's fastest start speed, to end there: the stream lands on the point being painted.
    /// </summary>
    public void RotateRainBowEffect(Vec3 point)
    {
        ParticleSystem effect = _rainbowEffect!;
        Transform spray = effect.Transform;
        Vec3 toPoint = point - spray.Position;
        if (toPoint.Normalized == Vec3.Zero)
            return;
        spray.LookAt(point);
        float speed = effect.StartSpeed.Max;
        if (speed > 0f)
        {
            effect.StartSpeed = speed;
            effect.StartLifetime = toPoint.Magnitude / speed;
        }
    }

    public void OnSystemUpdate(float deltaTime)
    {
        // Without a picture there is nothing to paint; a finished picture takes no more paint.
        if (LevelPicture.Instance is not { } picture || picture.IsPictureFinished())
        {
            StopSpraying();
            return;
        }

        ThrowSand();
    }

    protected override void OnCreate()
    {
        if (_rainbowEffect is null)
            throw new InvalidOperationException($"SandThrower on '{SceneObject.Path}': _rainbowEffect is not set; point it at the spray's ParticleSystem.");
        if (_tube is null)
            throw new InvalidOperationException($"SandThrower on '{SceneObject.Path}': _tube is not set; point it at the character's Tube.");
        Hub.PlayerReachedPictureZone.Subscribe(OnPlayerReachedPictureZone).AddTo(this);
        Hub.TapPanelTouchDetected.Subscribe(OnTouch).AddTo(this);
        Hub.PlayerSandOver.Subscribe(LeaveZone).AddTo(this);
        // Unlike a lifted finger, the level's end also leaves the zone: no touch may paint a picture that is over.
        Hub.LevelFailed.Subscribe(LeaveZone).AddTo(this);
        Hub.LevelComplete.Subscribe(LeaveZone).AddTo(this);
        Hub.Cleanup.Subscribe(LeaveZone).AddTo(this);
    }

    protected override void OnDestroy() => StopSpraying();

    private PlayerBalons Balons => _playerBalons ?? PlayerBalons.Instance
        ?? throw new InvalidOperationException($"SandThrower on '{SceneObject.Path}': there is no balloon rack to take the sand from.");

    private void OnPlayerReachedPictureZone()
    {
        // One hit per layer of the level. Without a picture in the scene nothing can be hit, and there may be
        // no level either, so the buffer is left alone.
        if (LevelPicture.Instance is not null)
        {
            int layers = Math.Max(1, MainGameManager.Instance.GetPictureLayersData().Count);
            if (_hits.Length < layers)
                _hits = new RaycastHit[layers];
        }

        _isPlayerInZone = true;
    }

    private void OnTouch(bool isDown)
    {
        if (!_isPlayerInZone)
            return;
        if (isDown)
            StartSpraying();
        else
            StopSpraying();
    }

    private void LeaveZone()
    {
        StopSpraying();
        _isPlayerInZone = false;
    }

    private void StartSpraying()
    {
        TintSprayWithCarriedSand();
        _rainbowEffect!.Play();
        if (_isSpraying)
            return;
        _isSpraying = true;
        this.StartUpdate();
    }

    /// <summary>The spray shows the colours of the sand still carried, in the palette of their number.</summary>
    private void TintSprayWithCarriedSand()
    {
        List<Balon> carried = Balons.GetBalonsWithSandColorList();
        if (carried.Count == 0 || MainGameManager.Instance is null)
            return;
        ColorF[] palette = _sprayPalettes[carried.Count - 1];
        for (int i = 0; i < carried.Count; i++)
            palette[i] = MainGameManager.Instance.GetColorByType(carried[i].ColorType);
        _rainbowEffect!.StartColorPalette = palette;
    }

    private void StopSpraying()
    {
        _rainbowEffect?.Stop();
        if (!_isSpraying)
            return;
        _isSpraying = false;
        this.StopUpdate();
    }
}
