using Stage.Animation;

namespace Utility;

/// <summary>
/// Queries on animators. Stage animators play one layer at full weight, so their current layer is always 0;
/// the weight rule is kept in <see cref="GetCurrentLayer(ReadOnlySpan{float})"/> for callers that blend layers.
/// </summary>
public static class AnimatorExt
{
    public static int GetCurrentLayer(this Animator animator) => GetCurrentLayer([1f]);

    /// <summary>The index of the greatest weight, the first on ties; 0 when no weight is above 0.</summary>
    public static int GetCurrentLayer(ReadOnlySpan<float> layerWeights)
    {
        int best = 0;
        float bestWeight = 0f;
        for (int i = 0; i < layerWeights.Length; i++)
        {
            if (layerWeights[i] > bestWeight)
            {
                best = i;
                bestWeight = layerWeights[i];
            }
        }

        return best;
    }

    /// <summary>Whether the hash (<see cref="Animator.StringToHash"/>) of the current state's name is <paramref name="stateIndex"/>.</summary>
    public static bool IsPlayingState(this Animator animator, int stateIndex) =>
        animator.CurrentState is { } state && Animator.StringToHash(state.Name) == stateIndex;

    public static bool IsTransitioning(this Animator animator) => animator.IsInTransition;
}
