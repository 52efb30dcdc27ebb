using Data;
using GameCore.Player;
using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.SceneGraph;
using UpdateSys;

namespace GameCore.Map;

/// <summary>
/// The trigger volume in front of the picture. When the character enters it, the zone switches the character
/// to forced steering and walks it to the zone's centre (at the height it entered at); once the character is
/// nearer than <see cref="ArrivalDistance"/> it stops the character and fires
/// <see cref="Hub.PlayerReachedPictureZone"/>. Forced steering stays on: the character's control hands it back
/// when the sand runs out. The zone's object needs a trigger collider; the one created last is <see cref="Instance"/>.
/// </summary>
public sealed class PictureZone : Component, IUpdatable, ITriggerHandler
{
    /// <summary>The character counts as arrived once strictly nearer than this to its spot.</summary>
    public const float ArrivalDistance = 0.2f;

    /// <summary>Marks the zone's border toward the picture; the picture is placed relative to it.</summary>
    [Authored] private SceneObject? _borderPoint;

    private readonly Vec3 _zeroVector = Vec3.Zero;
    private PlayerControl? _playerControl;
    private Vec3 _centralPoint;
    private Vec3 _playerDestinationPoint;
    private bool _isUpdating;

    /// <summary>The current level's zone, or null when the level has none.</summary>
    public static PictureZone? Instance { get; private set; }

    /// <summary>The world position of the border marker.</summary>
    public Vec3 GetPictureZoneBorderPos() => _borderPoint!.Transform.Position;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerControl>() is not { } player)
            return;
        _playerControl = player;
        player.SwitchForceDirectionsChangeState(true);
        SteerToCentre();
        _playerDestinationPoint = new Vec3(_centralPoint.X, player.Transform.Position.Y, _centralPoint.Z);
        if (!_isUpdating)
        {
            _isUpdating = true;
            this.StartUpdate();
        }
    }

    public void OnTriggerExit(Collider other) { }

    public void OnSystemUpdate(float deltaTime)
    {
        PlayerControl player = _playerControl!;
        if (Vec3.Distance(player.Transform.Position, _playerDestinationPoint) < ArrivalDistance)
        {
            Hub.PlayerReachedPictureZone.OnNext();
            if (player.IsForceDirectionsChange)
                player.ForceDirectionsUpdate(_zeroVector);
            StopUpdating();
            return;
        }

        SteerToCentre();
    }

    protected override void OnCreate()
    {
        if (_borderPoint is null)
            throw new InvalidOperationException($"PictureZone on '{SceneObject.Path}': _borderPoint is not set; point it at the marker of the zone's border toward the picture.");
        _centralPoint = Transform.Position;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        StopUpdating();
        if (Instance == this)
            Instance = null;
    }

    // The control drops the direction's height: the character walks on the floor toward the centre.
    private void SteerToCentre() =>
        _playerControl!.ForceDirectionsUpdate((_centralPoint - _playerControl.Transform.Position).Normalized);

    private void StopUpdating()
    {
        if (!_isUpdating)
            return;
        _isUpdating = false;
        this.StopUpdate();
    }
}
