using Data;
using GameCore.TexturePainting;
using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.SceneGraph;

/// <summary>
/// Paints one layer without the game flow, for test scenes. On its first frame it activates the layer and sets
/// it up (<see cref="Hub.LayersPictureAssigned"/>); <c>_delay</c> seconds later it announces the picture zone
/// once, which starts the layer's fill count. Then, while the pointer is held (or while <see cref="AimOverride"/>
/// names a screen point), it casts a ray from the main camera through the pointer and, where the ray first meets
/// the layer's own collider, carries a spray stroke there at the hit's texture coordinate.
/// </summary>
public sealed class RaycastGun : Component
{
    [Authored] private PaintedObject _paintedObject = null!;

    /// <summary>Farther than anything in a scene: the ray has no practical limit.</summary>
    private const float UnlimitedDistance = 1e6f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private float _delay = 1f;
    private bool _call;
    private bool _wasAiming;

    /// <summary>A screen point to aim through instead of the pointer (a bot's aim); null to follow the pointer while it is held.</summary>
    public Vec2? AimOverride { get; set; }

    /// <summary>Frames in which a ray met the layer and painted it.</summary>
    public int Hits { get; private set; }

    public PaintedObject PaintedObject => _paintedObject;

    protected override void OnFirstFrame()
    {
        if (_paintedObject.DrawRenderTexture is null)
        {
            _paintedObject.Activate();
            Hub.LayersPictureAssigned.OnNext();
        }
    }

    protected override void OnFrame()
    {
        AnnounceThePictureOnce();
        if (Engine.Screen.MainCamera is not { } camera)
            return;
        Vec2? aim = AimOverride ?? (Engine.Input.IsPointerHeld ? Engine.Input.PointerPosition : null);
        if (aim is not { } screenPoint)
        {
            EndStrokeIfAiming();
            return;
        }

        _wasAiming = true;
        Ray ray = camera.ScreenPointToRay(screenPoint);
        int count = PhysicsWorld.Of(Engine).Raycast(ray, UnlimitedDistance, LayerMask.Everything, _hits);
        if (FirstHitOnTheLayer(count) is not { } hit)
            return;
        _paintedObject.PaintStrokeTo(hit.TextureCoord);
        Hits++;
    }

    private void AnnounceThePictureOnce()
    {
        if (_call)
            return;
        _delay -= Time.DeltaTime;
        if (_delay > 0f)
            return;
        _call = true;
        Hub.PlayerReachedPictureZone.OnNext();
    }

    private RaycastHit? FirstHitOnTheLayer(int count)
    {
        RaycastHit? nearest = null;
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Collider.SceneObject == _paintedObject.SceneObject && (nearest is null || _hits[i].Distance < nearest.Value.Distance))
                nearest = _hits[i];
        }

        return nearest;
    }

    private void EndStrokeIfAiming()
    {
        if (!_wasAiming)
            return;
        _wasAiming = false;
        _paintedObject.EndStroke();
    }
}
