using Stage.Content;

namespace Stage.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: boolean parameters, states with clips, the state it
/// starts in, and transitions chosen by the parameters (the first that applies, in list order).
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = [];
    public List<AnimatorState> States = [];

    /// <summary>The state the animator starts in; the first state when empty.</summary>
    public string DefaultState = "";

    public List<AnimatorTransition> Transitions = [];

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState state in States)
        {
            if (state.Name == name)
                return state;
        }

        return null;
    }

    /// <summary>Checks every name the controller refers to; the message names the controller and the bad value.</summary>
    public void Validate()
    {
        if (States.Count == 0)
            throw new InvalidOperationException($"Animator controller '{Name}' has no states.");
        if (DefaultState.Length > 0 && FindState(DefaultState) is null)
            throw new InvalidOperationException($"Animator controller '{Name}': the default state '{DefaultState}' is not one of its states.");
        foreach (AnimatorState state in States)
            state.Clip?.Validate($"Animator controller '{Name}', state '{state.Name}'");
        foreach (AnimatorTransition transition in Transitions)
        {
            if (transition.From != AnimatorTransition.AnyState && FindState(transition.From) is null)
                throw new InvalidOperationException($"Animator controller '{Name}': a transition starts from the unknown state '{transition.From}'.");
            if (FindState(transition.To) is null)
                throw new InvalidOperationException($"Animator controller '{Name}': a transition from '{transition.From}' goes to the unknown state '{transition.To}'.");
            foreach (AnimatorCondition condition in transition.Conditions)
            {
                if (!Parameters.Exists(p => p.Name == condition.Parameter))
                    throw new InvalidOperationException(
                        $"Animator controller '{Name}': the transition '{transition.From}' → '{transition.To}' tests the unknown parameter '{condition.Parameter}'.");
            }
        }
    }
}
