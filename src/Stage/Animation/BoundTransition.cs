namespace Stage.Animation;

/// <summary>A transition with its states as indices and its conditions' parameters as hashes.</summary>
internal sealed class BoundTransition(AnimatorTransition transition, int from, int to, Animator animator)
{
    private readonly int[] _hashes = [.. transition.Conditions.Select(c => Animator.StringToHash(c.Parameter))];
    private readonly bool[] _values = [.. transition.Conditions.Select(c => c.Value)];

    public int To { get; } = to;
    public float Duration { get; } = MathF.Max(0f, transition.Duration);

    /// <summary>True when the transition leaves <paramref name="state"/> now.</summary>
    public bool Applies(int state, float normalizedTime)
    {
        bool fromAny = from < 0;
        if (fromAny ? state == To : state != from)
            return false;
        if (transition.HasExitTime && normalizedTime < transition.ExitTime)
            return false;
        for (int i = 0; i < _hashes.Length; i++)
        {
            if (animator.GetBool(_hashes[i]) != _values[i])
                return false;
        }

        return true;
    }
}
