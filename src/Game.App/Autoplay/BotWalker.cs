using GameCore.Cannon;
using Stage.Input;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace GameApp.Autoplay;

/// <summary>
/// Steers the character with the gamepad's stick toward a point: around the cannon zones the point is not in,
/// holding its course while a cannon in range is about to fire, out of the spot a flying ball will land on,
/// and sideways for a moment when it stops getting nearer (a wall, a cannon's body).
/// </summary>
internal sealed class BotWalker(Scene scene, InputState input, RandomGenerator random)
{
    /// <summary>Keep this far (world units) from where a flying cannon ball will land.</summary>
    private const float LandingClearance = 2.0f;
    /// <summary>How long before a cannon in range fires the walker stops turning.</summary>
    private const float HoldCourseSeconds = 0.4f;

    /// <summary>How often the list of cannon balls (pooled, so rarely new) is taken afresh from the scene.</summary>
    private const float BallSurveySeconds = 2f;
    /// <summary>A ball this young may be new to the pool: the list is taken afresh while it flies its first moments.</summary>
    private const float JustFiredSeconds = 0.1f;

    private readonly List<SandCannonBall> _balls = [];
    private float _ballSurvey;
    private Vec2 _dodge;
    private float _dodgeSeconds;
    private float _stuckSeconds;
    private float _closest = float.MaxValue;
    private Vec3 _lastTarget;

    /// <summary>The stick as last reported: the direction the character is walking in, or zero.</summary>
    public Vec2 Stick { get; private set; }

    public Vec3 Heading => new(Stick.X, 0f, Stick.Y);

    public void Steer(Vec2 stick)
    {
        Stick = stick;
        input.ReportGamepadLeftStick(stick);
    }

    public void Stop() => Steer(Vec2.Zero);

    public void WalkTowards(Vec3 position, Vec3 target, CannonZones zones, float zoneMargin, float dt)
    {
        Vec3 direction = Flat(target - position).Normalized;
        // Skirt the zones the target is not in, sideways only (a push straight back would hold the character
        // still at the zone's edge); inside a zone just keep moving, which dodges the shots.
        if (!zones.Contains(target))
        {
            Vec3 push = zones.Repulsion(position, zoneMargin) * 1.5f;
            push -= direction * MathF.Min(0f, Vec3.Dot(push, direction));
            direction = (direction + push).Normalized;
        }

        if (Unstuck(position, target, dt) is { } dodge)
            direction = new Vec3(dodge.X, 0f, dodge.Y);
        // A shot about to leave lands where the cannon has been aiming, just behind: hold the course until it has.
        else if (zones.AboutToFire(position, HoldCourseSeconds) && Stick != Vec2.Zero)
            direction = Heading;
        if (AwayFromLandings(position, zones.JustFired(JustFiredSeconds), dt) is { } escape)
            direction = escape;
        Steer(new Vec2(direction.X, direction.Z));
    }

    // A ball in flight lands where its cannon aimed: step out of that spot, sideways to the ball's flight if on it.
    private Vec3? AwayFromLandings(Vec3 position, bool justFired, float dt)
    {
        _ballSurvey -= dt;
        if (_ballSurvey <= 0f || justFired)
        {
            _ballSurvey = BallSurveySeconds;
            _balls.Clear();
            scene.FindObjectsOfType(_balls, includeInactive: true);
        }

        Vec3 push = Vec3.Zero;
        foreach (SandCannonBall ball in _balls)
        {
            ReadOnlySpan<Vec3> path = ball.MovePoints;
            if (ball.IsDestroyed || !ball.SceneObject.ActiveInHierarchy || !ball.IsCommissioned || ball.IsDestroying || path.Length < 2)
                continue;
            Vec3 away = Flat(position - path[^1]);
            float distance = away.Magnitude;
            if (distance >= LandingClearance)
                continue;
            Vec3 flight = Flat(path[^1] - path[0]).Normalized;
            Vec3 side = new(-flight.Z, 0f, flight.X);
            push += distance > 0.3f ? away.Normalized : (Vec3.Dot(side, away) >= 0f ? side : side * -1f);
        }

        return push == Vec3.Zero ? null : push.Normalized;
    }

    // After a second without getting nearer the target, side-step in a random direction for a moment.
    private Vec2? Unstuck(Vec3 position, Vec3 target, float dt)
    {
        if (_dodgeSeconds > 0f)
        {
            _dodgeSeconds -= dt;
            return _dodge;
        }

        float distance = Flat(target - position).Magnitude;
        if (distance < _closest - 0.05f || Flat(target - _lastTarget).Magnitude > 0.5f)
        {
            _closest = distance;
            _lastTarget = target;
            _stuckSeconds = 0f;
        }

        _stuckSeconds += dt;
        if (_stuckSeconds < 1f)
            return null;
        _closest = float.MaxValue;
        _stuckSeconds = 0f;
        _dodgeSeconds = 0.6f;
        float angle = random.Range(0f, MathF.Tau);
        _dodge = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
        return _dodge;
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}
