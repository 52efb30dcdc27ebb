using Data;
using GameCore.VoxelsMap;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameApp.Autoplay;

/// <summary>
/// On autoplay, walks the character over every sand patch of the level, nearest first, and lets go at the
/// last one; a new level starts a new round. It stands in for the joystick's reader, announcing stick values
/// on the hub (the window reports the real devices every frame, so faked device input would not last).
/// </summary>
public sealed class LevelWalker : Component, IAutoplay
{
    private const float Arrived = 0.25f;

    [Authored] private SceneObject? _player = null;

    private readonly List<Vec3> _route = [];
    private bool _autoplay;
    private bool _routeWanted;
    private int _next;
    private Vec2 _sent;

    public void StartAutoplay()
    {
        _autoplay = true;
        _routeWanted = true;
    }

    protected override void OnCreate()
    {
        if (_player is null)
            throw new InvalidOperationException($"LevelWalker on '{SceneObject.Path}': _player is not set; point it at the character.");
        Hub.LevelGenerationCompleted.Subscribe(_ => _routeWanted = true).AddTo(this);
    }

    protected override void OnFrame()
    {
        if (!_autoplay)
            return;
        if (_routeWanted)
            PlanRoute();
        Vec2 stick = StickTowardsNext();
        if (stick == _sent)
            return;
        _sent = stick;
        Hub.JoystickValueChanged.OnNext(stick);
    }

    private Vec2 StickTowardsNext()
    {
        Vec3 at = _player!.Transform.Position;
        while (_next < _route.Count)
        {
            var towards = new Vec2(_route[_next].X - at.X, _route[_next].Z - at.Z);
            if (towards.Magnitude > Arrived)
                return towards.Normalized;
            _next++;
        }

        return Vec2.Zero;
    }

    /// <summary>The level's patches in nearest-next order from where the character stands.</summary>
    private void PlanRoute()
    {
        _routeWanted = false;
        _route.Clear();
        _next = 0;
        List<Vec3> left = Scene.FindObjectsOfType<SandSpawnPoint>().Select(p => p.Transform.Position).ToList();
        Vec3 from = _player!.Transform.Position;
        while (left.Count > 0)
        {
            Vec3 nearest = left.MinBy(p => (p - from).SqrMagnitude);
            left.Remove(nearest);
            _route.Add(nearest);
            from = nearest;
        }
    }
}
