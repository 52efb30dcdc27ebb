using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>The eyes close for a moment every few seconds, at irregular intervals, now and then twice in a row.</summary>
public sealed class Blink : Behaviour
{
    [Authored] private Transform[] _eyes = [];
    [Authored] private float _minInterval = 2.2f;
    [Authored] private float _maxInterval = 4.5f;
    [Authored] private float _closedTime = 0.12f;

    // Its own generator, so blinking leaves the game's seeded sequence alone.
    private readonly RandomGenerator _random = new(17);
    private Vec3[] _openScales = [];
    private float _untilNext;
    private float _closedFor;

    public bool IsClosed => _closedFor > 0f;

    protected override void OnCreate()
    {
        _openScales = new Vec3[_eyes.Length];
        for (int i = 0; i < _eyes.Length; i++)
            _openScales[i] = _eyes[i].LocalScale;
        _untilNext = _maxInterval;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_closedFor > 0f)
        {
            _closedFor -= dt;
            if (_closedFor <= 0f)
                SetClosed(false);
            return;
        }

        _untilNext -= dt;
        if (_untilNext > 0f)
            return;
        _closedFor = _closedTime;
        // One blink in five is followed quickly by a second.
        _untilNext = _random.Value < 0.2f ? _closedTime * 2.5f : _random.Range(_minInterval, _maxInterval);
        SetClosed(true);
    }

    private void SetClosed(bool closed)
    {
        for (int i = 0; i < _eyes.Length; i++)
        {
            Vec3 open = _openScales[i];
            _eyes[i].LocalScale = closed ? new Vec3(open.X * 1.15f, open.Y * 0.12f, open.Z) : open;
        }
    }
}
