/*
 * Plays one controller state at a time and blends into a new one over a fade. The controller is
 * bound lazily: the first call that needs it builds one clip entry per state and enters the start
 * state. Each step then takes at most one transition, moves the fade clock, moves the state clock,
 * applies the pose and fires the events passed. The state index addresses both the controller's
 * state list and the bound clips, so the two must stay in the same order and length.
 */
using Stage.Maths;

namespace Stage.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Null until bound; afterwards a null element marks a state that has no clip.
    /// </summary>
    private BoundClip?[]? _bound;
    private BoundTransition[] _transitions = [];
    private int _state = -1;
    private float _stateTime;
    /// <summary>
    /// True from entering a state until its first advance, so that events at time 0 are included
    /// once.
    /// </summary>
    private bool _stateEntered;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>The current state (the target of a running cross-fade), or null before the animator starts.</summary>
    public AnimatorState? CurrentState => _state >= 0 ? _controller!.States[_state] : null;

    public string CurrentStateName => CurrentState?.Name ?? "";

    public bool IsInTransition => _fadeDuration > 0f && _fadeElapsed < _fadeDuration;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>Share of the current state's clip played (above 1 for a looping clip past its first loop).</summary>
    public float NormalizedTime
    {
        get
        {
            float duration = _state >= 0 ? _bound?[_state]?.Duration ?? 0f : 0f;
            // A state without a clip, or with one of no length, counts as fully played, so the
            // division by zero is avoided.
            return duration > 0f ? _stateTime / duration : 1f;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Switches to a state at once, without a cross-fade, from its start.</summary>
    public void Play(string stateName)
    {
        EnsureBound();
        int index = StateIndex(stateName);
        if (index < 0)
            throw new ArgumentException($"Animator on '{SceneObject.Path}': controller '{_controller?.Name}' has no state '{stateName}'.", nameof(stateName));
        Enter(index, fadeDuration: 0f);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds: transitions, pose and events.</summary>
    public void Step(float deltaTime)
    {
        EnsureBound();
        if (_state < 0)
            return;
        // Taken before time moves, so a newly entered state already receives this step's delta.
        TakeTransition();
        // The fade runs on the plain delta, unscaled by either speed, and stops exactly at its
        // duration, which ends IsInTransition.
        if (_fadeDuration > 0f)
            _fadeElapsed = MathF.Min(_fadeElapsed + deltaTime, _fadeDuration);
        Advance(deltaTime * Speed * _controller!.States[_state].Speed);
    }

    protected internal override void OnFirstFrame() => EnsureBound();

    protected internal override void OnLateFrame() => Step(Time.DeltaTime);

    private void EnsureBound()
    {
        if (_bound is null && _controller is not null)
            Bind();
    }

    private void Bind()
    {
        AnimatorController controller = _controller!;
        var bound = new BoundClip?[controller.States.Count];
        for (int i = 0; i < bound.Length; i++)
        {
            if (controller.States[i].Clip is { } clip)
                bound[i] = new BoundClip(clip, SceneObject);
        }

        // Must be stored before Enter, which indexes it.
        _bound = bound;
        _transitions = [.. controller.Transitions.Select(t => new BoundTransition(t, StateIndex(t.From), StateIndex(t.To), this))];
        // An empty default name selects the first state in the list.
        int start = controller.DefaultState.Length > 0 ? StateIndex(controller.DefaultState) : 0;
        Enter(start, fadeDuration: 0f);
    }

    private void TakeTransition()
    {
        if (IsInTransition)
            return;
        float normalized = NormalizedTime;
        // List order is priority: the first transition that applies wins.
        foreach (BoundTransition transition in _transitions)
        {
            if (transition.Applies(_state, normalized))
            {
                Enter(transition.To, transition.Duration);
                return;
            }
        }
    }

    private void Enter(int state, float fadeDuration)
    {
        _state = state;
        _stateTime = 0f;
        _stateEntered = true;
        _fadeElapsed = 0f;
        _fadeDuration = fadeDuration;
        _bound![state]?.CaptureCurrentPose();
    }

    private void Advance(float delta)
    {
        BoundClip? clip = _bound![_state];
        float from = _stateTime;
        bool includeFrom = _stateEntered;
        _stateEntered = false;
        // A negative delta holds the clock, so state time never runs backwards. It also counts for
        // states without a clip.
        _stateTime += MathF.Max(0f, delta);
        if (clip is null)
            return;

        // With 0.1 s of a 0.4 s fade elapsed the weight is 0.25; without a fade it is 1.
        float weight = _fadeDuration > 0f ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        float duration = clip.Duration;
        // At 2.5 s a looping 1 s clip is posed at 0.5 s, while a non-looping one holds its end.
        float poseTime = clip.Clip.Loop && duration > 0f ? _stateTime % duration : MathF.Min(_stateTime, duration);
        clip.Apply(poseTime, weight);
        FireEvents(clip, from, includeFrom);
    }

    /// <summary>Fires the events passed between <paramref name="from"/> and the state time, loop by loop.</summary>
    private void FireEvents(BoundClip clip, float from, bool includeFrom)
    {
        float duration = clip.Duration;
        // The local copy keeps the range fixed even if an event's method calls Play, which resets
        // the state time.
        float to = _stateTime;
        if (!clip.Clip.Loop || duration <= 0f)
        {
            clip.FireEvents(MathF.Min(from, duration), MathF.Min(to, duration), includeFrom, this);
            return;
        }

        // For a 1 s loop going from 0.8 to 2.3, the ranges fired are 0.8 to 1, 0 to 1, then 0 to
        // 0.3.
        float loopBase = MathF.Floor(from / duration) * duration;
        float segmentStart = from - loopBase;
        // A frame that starts exactly on a loop boundary owns the events at the loop's start.
        includeFrom |= segmentStart == 0f && from > 0f;
        while (true)
        {
            clip.FireEvents(segmentStart, MathF.Min(to - loopBase, duration), includeFrom, this);
            // Also stops between loops once an event has disabled the animator.
            if (to - loopBase <= duration || !IsActiveAndEnabled)
                return;
            loopBase += duration;
            segmentStart = 0f;
            includeFrom = true;
        }
    }

    /// <summary>
    /// Exact, case-sensitive match; the first of duplicate names wins, and -1 means none.
    /// </summary>
    private int StateIndex(string name)
    {
        List<AnimatorState> states = _controller!.States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
                return i;
        }

        return -1;
    }
}
