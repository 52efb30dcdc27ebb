namespace Stage.Animation;

/// <summary>
/// A move from state <see cref="From"/> (or from any other state when it is <see cref="AnyState"/>) to
/// <see cref="To"/>, taken when every condition holds and, with <see cref="HasExitTime"/>, once the source
/// state has played <see cref="ExitTime"/> of its clip (1 = to its end). The pose cross-fades over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "*";

    public string From = AnyState;
    public string To = "";
    public List<AnimatorCondition> Conditions = [];
    public float Duration = 0.15f;
    public bool HasExitTime;
    public float ExitTime = 1f;

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = [.. conditions];
    }
}
